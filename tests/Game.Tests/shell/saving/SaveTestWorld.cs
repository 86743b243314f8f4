using System.Buffers.Binary;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Framework.ConsoleManagers.User;

namespace Quandrel.Game.Tests.Shell;

/// <summary>A headless world with one empty scene, optionally with a signed-in placeholder user.</summary>
internal sealed class SaveTestWorld : GameTestWorld
{
    public SaveTestWorld(bool signIn = true)
    {
        World.LoadScene("room", _ => { });
        if (signIn)
        {
            SignIn();
        }
        World.LogCapture.Clear();
    }

    /// <summary>The text the store keeps under the key (Base64 for byte arrays).</summary>
    public static string Raw(string key) => StoredSettings.GetString(key);

    public static void StoreRaw(string key, string text) => StoredSettings.SetString(key, text);

    public static void StoreBytes(string key, byte[] bytes) => StoredSettings.SetString(key, Convert.ToBase64String(bytes));

    /// <summary>Little-endian int32 values back to back.</summary>
    public static byte[] Ints(params int[] values)
    {
        var bytes = new byte[values.Length * 4];
        for (int i = 0; i < values.Length; i++)
        {
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(i * 4), values[i]);
        }
        return bytes;
    }
}
