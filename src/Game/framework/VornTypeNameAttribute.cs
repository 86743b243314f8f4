using System.Reflection;

namespace Quandrel.Game.Framework;

/// <summary>
/// The namespace-qualified name under which a framework class appears in log lines and in the names
/// of auto-created holder objects, where it differs from the C# type name.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class VornTypeNameAttribute(string a_FullName) : Attribute
{
    public string FullName { get; } = a_FullName;

    /// <summary>The logged full name of a type: its attribute's name, else its namespace-qualified C# name.</summary>
    public static string Of(Type a_Type) =>
        a_Type.GetCustomAttribute<VornTypeNameAttribute>(inherit: false)?.FullName ?? a_Type.FullName ?? a_Type.Name;
}
