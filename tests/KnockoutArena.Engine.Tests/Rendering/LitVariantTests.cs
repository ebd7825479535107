/*
 * Checks how surface settings become a shader variant: LitVariant.Index gives the slot and
 * LitVariant.Defines gives the preprocessor lines that ShaderSource.Lit puts into both shader
 * stages. One test walks through the combinations to compare slots with defines, the other pins
 * the exact defines of chosen cases.
 */
using KnockoutArena.Engine.Rendering;

namespace KnockoutArena.Engine.Tests.Rendering;

public class LitVariantTests
{
    private static IEnumerable<(ShaderKind Kind, bool Textured, bool Shadows, bool Fog)> All()
    {
        foreach (ShaderKind kind in Enum.GetValues<ShaderKind>())
            foreach (bool textured in new[] { false, true })
                foreach (bool shadows in new[] { false, true })
                    foreach (bool fog in new[] { false, true })
                        yield return (kind, textured, shadows, fog);
    }

    [Fact]
    public void Every_combination_has_its_own_slot_except_shadows_on_unlit_surfaces()
    {
        var seen = new Dictionary<int, string>();
        foreach ((ShaderKind kind, bool textured, bool shadows, bool fog) in All())
        {
            int index = LitVariant.Index(kind, textured, shadows, fog);
            Assert.InRange(index, 0, LitVariant.Count - 1);
            // shadowCompare is held at true because it is not an argument of Index and so cannot
            // tell slots apart.
            string defines = LitVariant.Defines(kind, textured, shadows, fog, shadowCompare: true);
            // Two combinations share a slot only when they compile to the same program.
            if (seen.TryGetValue(index, out string? other)) Assert.Equal(other, defines);
            else seen.Add(index, defines);
        }
        // Unlit ignores shadows, so its textured and fog choices (2 × 2) each fold two
        // combinations into one slot, which leaves 4 slots unused.
        Assert.Equal(LitVariant.Count - 4, seen.Count);
    }

    [Theory]
    [InlineData(ShaderKind.Lit, false, false, false, true, "")]
    [InlineData(ShaderKind.Lit, true, true, true, true, "TEXTURED SHADOWS SHADOW_COMPARE FOG")]
    [InlineData(ShaderKind.Lit, false, true, false, false, "SHADOWS")]
    [InlineData(ShaderKind.Toon, false, true, false, true, "TOON SHADOWS SHADOW_COMPARE")]
    [InlineData(ShaderKind.Unlit, true, true, true, true, "UNLIT TEXTURED FOG")]
    public void A_variant_keeps_only_the_paths_its_surfaces_use(ShaderKind kind, bool textured, bool shadows, bool fog, bool compare, string expected)
    {
        string defines = LitVariant.Defines(kind, textured, shadows, fog, compare);
        // Reduces the "#define NAME" lines to bare names; the comparison below also fixes their
        // order.
        string[] names = defines.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(line => line.Replace("#define ", "")).ToArray();
        Assert.Equal(expected.Split(' ', StringSplitOptions.RemoveEmptyEntries), names);
        (string vertex, string fragment) = ShaderSource.Lit(defines);
        // GLSL wants #version ahead of the defines, and the defines must precede the code that
        // tests them.
        Assert.StartsWith("#version 330\n" + defines, vertex);
        Assert.StartsWith("#version 330\n" + defines, fragment);
    }
}
