using System.Text.Json;

namespace Quandrel.Engine.Tests.Storage;

/// <summary>
/// A process that saves the stored settings over and over until it is killed. Every save holds one
/// generation: the key "gen" and every filler key carry the same number, so a file is whole exactly
/// when all of its numbers agree. After each save the child prints the generation it saved.
/// </summary>
public static class SaveKillChild
{
    public const string Switch = "--save-kill-child";
    public const int Fillers = 400;

    public static int Run(string a_Folder)
    {
        Log.WriteToStderr = false;
        StoredSettings.UseFolder(a_Folder);
        int generation = StoredSettings.GetInt("gen");
        while (true)
        {
            generation++;
            StoredSettings.SetInt("gen", generation);
            for (int i = 0; i < Fillers; i++)
            {
                StoredSettings.SetString("filler" + i.ToString("D3"), generation + new string('x', 40));
            }
            if (!StoredSettings.Save())
            {
                return 1;
            }
            Console.Out.WriteLine(generation);
            Console.Out.Flush();
        }
    }

    /// <summary>The generation a file holds when it is whole, else none.</summary>
    public static int? WholeGeneration(string a_Path)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(a_Path));
        JsonElement values = doc.RootElement.GetProperty("values");
        int generation = values.GetProperty("gen").GetProperty("i").GetInt32();
        int fillers = 0;
        foreach (JsonProperty p in values.EnumerateObject())
        {
            if (!p.Name.StartsWith("filler", StringComparison.Ordinal))
            {
                continue;
            }
            fillers++;
            if (p.Value.GetProperty("s").GetString() != generation + new string('x', 40))
            {
                return null;
            }
        }
        return fillers == Fillers ? generation : null;
    }
}
