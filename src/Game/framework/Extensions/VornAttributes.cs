namespace Quandrel.Game.Framework;

/// <summary>A member that the JSON mapping writes and reads; the short name is its key in the compact form.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false)]
public sealed class VornSerializableAttribute : Attribute
{
    public bool EditorOnly { get; set; }

    public string ShortName { get; set; } = string.Empty;
}

/// <summary>A class whose objects the JSON writer turns into objects; only the attribute on the class itself counts.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class VornSerializableClassAttribute : Attribute
{
    /// <summary>A save order for a database store; nothing reads it.</summary>
    public float SQLiteSaveOrder { get; set; }
}

/// <summary>The primary key member of a record.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false)]
public sealed class VornPrimaryKeyAttribute : Attribute
{
}

/// <summary>A member that refers to a record of another type.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false)]
public sealed class VornForeignKeyAttribute : Attribute
{
    public Type? ForeignType { get; set; }
}

/// <summary>A member that must not be empty.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false)]
public sealed class VornNotNullAttribute : Attribute
{
}

/// <summary>A member shown in list views of the authoring tools.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false)]
public sealed class VornShowInListViewAttribute : Attribute
{
    public float DisplayPriority { get; set; }
}

/// <summary>A member hidden from the authoring window.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false)]
public sealed class VornDontDrawInEditorWindowAttribute : Attribute
{
}

/// <summary>A text member that holds an asset path.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false)]
public sealed class VornAssetPathAttribute : Attribute
{
}

/// <summary>A text member that holds an asset identifier.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false)]
public sealed class VornAssetGUIDAttribute : Attribute
{
}

/// <summary>The element types that a collection member may hold.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false)]
public sealed class VornCanContainChildClassesAttribute(params Type[] a_ChildTypes) : Attribute
{
    public Type[] ChildTypes { get; } = a_ChildTypes;
}
