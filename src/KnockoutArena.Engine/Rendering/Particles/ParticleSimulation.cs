using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Rendering;

/// <summary>
/// Steps every live particle system once per frame, after the behaviours' LateUpdate (emitters have moved
/// by then). Systems join when they start playing or emit, and leave once they are neither emitting nor
/// holding particles, so idle pooled effects cost nothing.
/// </summary>
public sealed class ParticleSimulation : EngineSystem
{
    private readonly List<ParticleSystem> active = new(32);

    public static ParticleSimulation Current => Runtime.Current.GetSystem<ParticleSimulation>();

    public override int Order => 500;

    public IReadOnlyList<ParticleSystem> Active => active;

    internal void Add(ParticleSystem ps) => SlotList.Add(active, ps);

    internal void Remove(ParticleSystem ps) => SlotList.Remove(active, ps);

    protected internal override void LateUpdate()
    {
        for (int i = 0; i < active.Count; i++)
        {
            ParticleSystem ps = active[i];
            try
            {
                ps.Simulate(ps.FrameDelta);
            }
            catch (Exception ex)
            {
                Log.Fault(ex, $"particles on '{ps.Name}'");
            }
            // Finishing may have disabled or destroyed it (removing it from the list) or left it idle.
            if (ps.SimulationIndex == i && !ps.IsAlive && !ps.IsPlaying)
            {
                Remove(ps);
                i--;
            }
            else if (ps.SimulationIndex != i)
            {
                i--;
            }
        }
    }

    public override void Dispose()
    {
        active.Clear();
        base.Dispose();
    }
}
