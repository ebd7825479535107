using KnockoutArena.Engine.Core;

namespace KnockoutArena.Game.Tests.Combat;

/// <summary>Stands in for a fighter's controller on the model's object: writes down every animation event it receives, with the game time.</summary>
internal sealed class FighterRecorder : Behaviour
{
    public readonly List<(string Name, float Time)> Events = new();

    public IEnumerable<string> Names => Events.Select(e => e.Name);

    public void EnactiveHitBox() => Events.Add((nameof(EnactiveHitBox), Time.Elapsed));

    public void EndOfAttackAnim() => Events.Add((nameof(EndOfAttackAnim), Time.Elapsed));

    public void EndOfHurtAnim() => Events.Add((nameof(EndOfHurtAnim), Time.Elapsed));

    public void EndOfDieAnim() => Events.Add((nameof(EndOfDieAnim), Time.Elapsed));
}
