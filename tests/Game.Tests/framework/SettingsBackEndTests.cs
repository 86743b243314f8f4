/*
 * Exercises the settings stores from the outside: the in-memory maps, the plain and enciphered
 * stores, the reader that combines those two, and the per-user key prefix. Most of their state is
 * static, so values and the passphrase outlive a test object. xUnit builds a new instance for
 * every test case, and the constructor and Dispose reset shared state around each one. Several
 * tests write through one layer and read through another to show the exact stored key or text.
 */
using System.Diagnostics;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Framework;

namespace Quandrel.Game.Tests.Framework;

public sealed class SettingsBackEndTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public SettingsBackEndTests()
    {
        InMemoryPlayerPrefs.DeleteAll();
        UniqueUserPlayerPrefs.ClearKeyPrefix();
        // One test swaps this static passphrase, and a value written under another passphrase
        // reads back as 0, so each test must begin with the built-in one.
        SecurePlayerPrefs.EncryptionKey = Constants.SECURE_PLAYER_PREFS_ENCRYPTION_KEY;
    }

    public void Dispose()
    {
        SecurePlayerPrefs.EncryptionKey = Constants.SECURE_PLAYER_PREFS_ENCRYPTION_KEY;
        UniqueUserPlayerPrefs.ClearKeyPrefix();
        world.Dispose();
    }

    [Fact]
    public void InMemoryMapsAreIndependentAndRoundTripTheirForm()
    {
        InMemoryPlayerPrefs.SetInt("a", 1);
        InMemoryPlayerPrefs.SetString("a", "x");
        // One key holds an int, a string and a byte array side by side, because each type has its
        // own map.
        InMemoryPlayerPrefs.SetBytes("a", new byte[] { 9 });
        InMemoryPlayerPrefs.SetFloat("f", 2.5f);
        Assert.Equal(1, InMemoryPlayerPrefs.GetInt("a"));
        Assert.Equal("x", InMemoryPlayerPrefs.GetString("a"));

        var writer = new RecordSerializer();
        InMemoryPlayerPrefs.SerializePlayerPrefs(writer);
        InMemoryPlayerPrefs.DeleteKey("a");
        Assert.False(InMemoryPlayerPrefs.HasKey("a"));

        InMemoryPlayerPrefs.DeserializePlayerPrefs(new RecordSerializer(writer.ByteArray, 0));
        Assert.Equal(1, InMemoryPlayerPrefs.GetInt("a"));
        Assert.Equal("x", InMemoryPlayerPrefs.GetString("a"));
        Assert.Equal(new byte[] { 9 }, InMemoryPlayerPrefs.GetBytes("a"));
        Assert.Equal(2.5f, InMemoryPlayerPrefs.GetFloat("f"));

        // An empty buffer is accepted and empties the maps, so loading replaces the contents and
        // does not merge into them.
        InMemoryPlayerPrefs.DeserializePlayerPrefs(new RecordSerializer(Array.Empty<byte>(), 0));
        Assert.False(InMemoryPlayerPrefs.HasKey("f"));
    }

    [Fact]
    public void InMemoryVersionOneHasNoByteArraysAndUnknownVersionsWarn()
    {
        InMemoryPlayerPrefs.SetBytes("keep", new byte[] { 1 });
        var v1 = new RecordSerializer();
        // A version 1 record by hand: the version, one entry ("i" = 4), then two zero counts.
        // There is no further count for byte arrays, yet loading it still drops the bytes stored
        // under "keep".
        v1.Serialize(1);
        v1.Serialize(1);
        v1.Serialize("i");
        v1.Serialize(4);
        v1.Serialize(0);
        v1.Serialize(0);
        InMemoryPlayerPrefs.DeserializePlayerPrefs(new RecordSerializer(v1.ByteArray, 0));
        Assert.Equal(4, InMemoryPlayerPrefs.GetInt("i"));
        Assert.Null(InMemoryPlayerPrefs.GetBytes("keep"));

        var v7 = new RecordSerializer();
        v7.Serialize(7);
        Assert.Throws<ArgumentOutOfRangeException>(() => InMemoryPlayerPrefs.DeserializePlayerPrefs(new RecordSerializer(v7.ByteArray, 0)));
        Assert.True(world.LogCapture.Contains(LogLevel.Warning, "Unsupported In Memory Player Prefs serialized version of [7]."));
    }

    [Fact]
    public void CombinedReadsThePlainValueUntilSynchronised()
    {
        Assert.True(CombinedPlayerPrefs.m_AlwaysSetPlayerPrefs[0]);
        Assert.False(CombinedPlayerPrefs.m_AlwaysSetPlayerPrefs[1]);
        StoredSettings.SetInt("coins", 4);
        Assert.Equal(4, CombinedPlayerPrefs.GetInt("coins"));
        // Reading 4 through the combined view did not copy it; the synchronise call is what writes
        // the enciphered copy.
        Assert.False(SecurePlayerPrefs.HasKey("coins"));

        CombinedPlayerPrefs.SynchroniseInt("coins");
        Assert.Equal(4, SecurePlayerPrefs.GetInt("coins"));
        // Once the enciphered copy exists it wins: the plain store now says 99, the combined read
        // still 4.
        StoredSettings.SetInt("coins", 99);
        Assert.Equal(4, CombinedPlayerPrefs.GetInt("coins"));
        Assert.Equal(-1, CombinedPlayerPrefs.GetInt("absent", -1));
    }

    [Fact]
    public void PerUserPrefixIsPartOfTheStoredKey()
    {
        var prefs = new UniqueUserPlayerPrefs();
        UniqueUserPlayerPrefs.SetKeyPrefix("user7_");
        prefs._SetInt("level", 3);
        Assert.Equal(3, StoredSettings.GetInt("user7_level"));
        // The prefix is static and joined in front at each call, so without it the lookup is for
        // "level", which was not stored.
        UniqueUserPlayerPrefs.ClearKeyPrefix();
        Assert.False(prefs._HasKey("level"));
        StoredSettings.SetInt("plain", 1);
        // With no prefix set this clears the whole plain store, the prefixed key included.
        prefs._DeleteAll();
        Assert.False(StoredSettings.HasKey("user7_level"));
        Assert.False(StoredSettings.HasKey("plain"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("hello")]
    [InlineData("Grüße, 世界 😀")]
    public void EncipheredValuesRoundTrip(string value)
    {
        SecurePlayerPrefs.SetString("name", value);
        Assert.Equal(value, SecurePlayerPrefs.GetString("name"));
        string stored = SecurePlayerPrefs.HashString("name");
        Assert.Equal(24, stored.Length);
        Assert.Equal(stored, SecurePlayerPrefs.HashString("name"));
        Assert.NotEqual(stored, SecurePlayerPrefs.HashString("name2"));
        // Every string contains the empty one, so the next check could only fail for an empty
        // value.
        if (value.Length > 0)
        {
            Assert.DoesNotContain(value, LocalPlayerPrefs.GetString(stored));
        }
    }

    [Fact]
    public void TheStoredFormIsTheKeysDigestAndTheEncipheredMarkedValue()
    {
        // Worked out apart from this code: the Base64 MD5 digest of "name", and the two-key Triple-DES
        // (ECB, PKCS #7) of "vp:hello" under the MD5 digest of "com.vorn.app", in Base64.
        SecurePlayerPrefs.SetString("name", "hello");
        Assert.Equal("sGiTHMRQRCtj9bPSdupClw==", SecurePlayerPrefs.HashString("name"));
        // "vp:hello" fills one 8-byte block exactly, so the padding adds a second: 16 bytes, which
        // take 24 Base64 characters. A change to this text would make settings already saved
        // unreadable.
        Assert.Equal("OymJMTtgAPjHbEaPRZe5RQ==", LocalPlayerPrefs.GetString("sGiTHMRQRCtj9bPSdupClw=="));
    }

    [Fact]
    public void DamagedOrForeignValuesReadAsEmptyNotAsDefault()
    {
        string key = SecurePlayerPrefs.HashString("count");
        LocalPlayerPrefs.SetString(key, "not base64!");
        Assert.Equal(0, SecurePlayerPrefs.GetInt("count", 5));
        Assert.True(world.LogCapture.Contains(LogLevel.Warning, "Error decrypting string [not base64!]"));
        Assert.True(world.LogCapture.Contains(LogLevel.Error, "PlayerPrefs value does not start with the correct prefix!"));

        // This deciphers properly but lacks the "vp:" mark, so the result is 0, neither 12 nor the
        // default 5.
        LocalPlayerPrefs.SetString(key, SecurePlayerPrefs.Encrypt("12"));
        Assert.Equal(0, SecurePlayerPrefs.GetInt("count", 5));
        SecurePlayerPrefs.SetString("count", "many");
        Assert.Equal(0, SecurePlayerPrefs.GetInt("count", 5));
        // The default is used here because the key is absent, not because its value is bad.
        Assert.Equal(5, SecurePlayerPrefs.GetInt("other", 5));
    }

    [Fact]
    public void ThePassphraseIsASettingAndIsNeverLogged()
    {
        SecurePlayerPrefs.SetInt("gems", 3);
        string builtIn = LocalPlayerPrefs.GetString(SecurePlayerPrefs.HashString("gems"));
        SecurePlayerPrefs.EncryptionKey = "org.other.ky";
        // The stored text was made under the built-in passphrase, so it cannot be read now and
        // counts as empty.
        Assert.Equal(0, SecurePlayerPrefs.GetInt("gems"));
        SecurePlayerPrefs.SetInt("gems", 3);
        Assert.NotEqual(builtIn, LocalPlayerPrefs.GetString(SecurePlayerPrefs.HashString("gems")));
        Assert.Equal(3, SecurePlayerPrefs.GetInt("gems"));
        Assert.DoesNotContain(world.LogCapture.Messages, m => m.Contains("org.other.ky") || m.Contains(Constants.SECURE_PLAYER_PREFS_ENCRYPTION_KEY));
    }

    [Fact]
    public void FuzzedEncipheredValuesNeverThrowOrHang()
    {
        var random = new Random(99);
        string good = SecurePlayerPrefs.EncryptPlayerPrefsValue("value");
        string key = SecurePlayerPrefs.HashString("fuzz");
        var longest = TimeSpan.Zero;
        for (int i = 0; i < 10000; i++)
        {
            char[] text = good.ToCharArray();
            // One to three edits, each a printable ASCII character; they may hit the same position
            // or leave it unchanged.
            for (int e = random.Next(1, 4); e > 0; e--)
            {
                text[random.Next(text.Length)] = (char)random.Next(32, 127);
            }
            // Every tenth round stores valid Base64 of 0 to 39 random bytes instead, which gets
            // past the Base64 step and tests the decipherment.
            string damaged = i % 10 == 0 ? Convert.ToBase64String(Enumerable.Range(0, random.Next(0, 40)).Select(_ => (byte)random.Next(256)).ToArray()) : new string(text);
            LocalPlayerPrefs.SetString(key, damaged);
            var watch = Stopwatch.StartNew();
            _ = SecurePlayerPrefs.GetString("fuzz");
            _ = SecurePlayerPrefs.GetFloat("fuzz");
            if (watch.Elapsed > longest)
            {
                longest = watch.Elapsed;
            }
            // Damaged reads log messages; clearing keeps the capture from growing through all
            // 10000 rounds.
            if (i % 500 == 0)
            {
                world.LogCapture.Clear();
            }
        }
        Assert.True(longest < TimeSpan.FromSeconds(1), "slowest read took " + longest);
    }
}
