/*
 * Creates one instance of each usable sample type in this assembly by reflection, and prints them
 * as a table.
 */
using System.Reflection;

namespace KnockoutArena.Samples;

/// <summary>Finds every <see cref="ISample"/> in this assembly.</summary>
public static class SampleCatalog
{
    public static List<ISample> Discover()
    {
        var found = new List<ISample>();
        foreach (Type t in typeof(SampleCatalog).Assembly.GetTypes())
        {
            if (t.IsAbstract || t.IsInterface || !typeof(ISample).IsAssignableFrom(t)) continue;
            // Types without a public parameterless constructor are skipped silently, as
            // CreateInstance would throw on them.
            if (t.GetConstructor(BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes) is null) continue;
            found.Add((ISample)Activator.CreateInstance(t)!);
        }
        // Ordinal order keeps the listing the same whatever the culture or the order of
        // reflection.
        found.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return found;
    }

    public static void Print(List<ISample> samples)
    {
        Console.WriteLine("samples:");
        // The longest name sets the column width, so the descriptions line up.
        int width = 0;
        foreach (ISample s in samples) width = Math.Max(width, s.Name.Length);
        foreach (ISample s in samples) Console.WriteLine($"  {s.Name.PadRight(width)}  {s.Description}");
    }
}
