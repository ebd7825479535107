/*
 * Loads the compiled assemblies into an ArchUnitNET model and tests which of them may depend on
 * which. MustNotUse turns layer names into a rule through the ByName table, and each test
 * evaluates such a rule against the shared model. Two tests demand that a rule holds, and a third
 * demands that rules fail where a dependency is known to exist.
 */
using System.Reflection;
using ArchUnitNET.Domain;
using ArchUnitNET.Fluent;
using ArchUnitNET.Loader;
using KnockoutArena.Content;
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Level;
using static ArchUnitNET.Fluent.ArchRuleDefinition;
using ArchAssembly = System.Reflection.Assembly;

namespace KnockoutArena.Game.Tests;

/// <summary>
/// The layers: the engine knows nothing of the game, and the game's logic and content reach the window and the
/// physics library only through the engine.
/// </summary>
public sealed class ArchitectureTests
{
    private static readonly ArchAssembly Engine = typeof(Runtime).Assembly;
    private static readonly ArchAssembly GameLogic = typeof(OnGameManager).Assembly;
    private static readonly ArchAssembly Content = typeof(GameContent).Assembly;
    /// <summary>
    /// The two libraries are loaded by assembly name, so they must be resolvable from the test's
    /// output folder.
    /// </summary>
    private static readonly ArchAssembly Raylib = ArchAssembly.Load("Raylib-cs");
    private static readonly ArchAssembly Jitter = ArchAssembly.Load("Jitter2");

    /// <summary>
    /// Building the model is slow, so it is done at first use and then shared by all rows. The
    /// libraries are loaded along with the project's own assemblies because the rules select
    /// library types from this model.
    /// </summary>
    private static readonly Lazy<Architecture> Architecture = new(() =>
        new ArchLoader().LoadAssemblies(Engine, GameLogic, Content, Raylib, Jitter).Build());

    /// <summary>
    /// Static fields are initialized in the order they are written, so this table must stay below
    /// the assembly fields; above them it would store nulls.
    /// </summary>
    private static readonly Dictionary<string, ArchAssembly> ByName = new()
    {
        ["engine"] = Engine, ["game"] = GameLogic, ["content"] = Content, ["raylib"] = Raylib, ["jitter"] = Jitter,
    };

    /// <summary>
    /// ResideInAssembly takes one assembly followed by an array of further ones, hence the split.
    /// For "game", "content" the first is game and the array holds content. At least one name must
    /// be passed, or others[0] throws.
    /// </summary>
    private static IArchRule MustNotUse(string layer, params string[] others) =>
        Types().That().ResideInAssembly(ByName[layer]).Should()
            .NotDependOnAny(Types().That().ResideInAssembly(ByName[others[0]], others.Skip(1).Select(o => ByName[o]).ToArray()));

    [Theory]
    [InlineData("game", "raylib")]
    [InlineData("game", "jitter")]
    [InlineData("content", "raylib")]
    [InlineData("content", "jitter")]
    public void The_game_side_uses_neither_raylib_nor_the_physics_library(string layer, string library)
    {
        IArchRule rule = MustNotUse(layer, library);
        Assert.True(rule.HasNoViolations(Architecture.Value), string.Join("\n", rule.Evaluate(Architecture.Value).Where(r => !r.Passed).Select(r => r.Description)));
        // A second, independent look: the assembly's own reference list must not name the library,
        // whatever the type analysis found.
        Assert.DoesNotContain(ByName[layer].GetReferencedAssemblies(), a => a.Name == ByName[library].GetName().Name);
    }

    [Fact]
    public void The_engine_uses_no_game_type()
    {
        IArchRule rule = MustNotUse("engine", "game", "content");
        Assert.True(rule.HasNoViolations(Architecture.Value), string.Join("\n", rule.Evaluate(Architecture.Value).Where(r => !r.Passed).Select(r => r.Description)));
    }

    /// <summary>
    /// The counter-check. If a layer name selected no types or an assembly failed to load into the
    /// model, the prohibitions above could pass without testing anything; these known dependencies
    /// must show up as violations.
    /// </summary>
    [Theory]
    [InlineData("engine", "raylib")]
    [InlineData("engine", "jitter")]
    [InlineData("content", "game")]
    [InlineData("game", "engine")]
    public void The_rules_see_the_dependencies_that_are_there(string layer, string used) =>
        Assert.False(MustNotUse(layer, used).HasNoViolations(Architecture.Value));
}
