namespace KnockoutArena.Engine.Physics;

/// <summary>
/// The 32 object layers (<see cref="Core.GameObject.Layer"/>): their names and which pairs collide.
/// Layer 0 is "Default"; the others are named by the game at start-up.
/// </summary>
public static class Layers
{
    public const int Count = LayerTable.Count;

    private static LayerTable Table => Core.Runtime.Current.GetSystem<PhysicsWorld>().LayerTable;

    /// <summary>The layer's name, or an empty string for an unnamed or out-of-range layer.</summary>
    public static string LayerToName(int layer) => Table.NameOf(layer);

    /// <summary>The layer with that name, or -1.</summary>
    public static int NameToLayer(string name) => Table.IndexOf(name);

    /// <summary>Names a layer (an empty name clears it). Names are unique; layer 0 stays "Default".</summary>
    public static void SetName(int layer, string name) => Table.SetName(layer, name);

    /// <summary>Stops (or restores) contacts and trigger reports between two layers. Queries are not affected.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => Table.SetIgnore(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        LayerTable.CheckLayer(layerA);
        LayerTable.CheckLayer(layerB);
        return Table.Ignores(layerA, layerB);
    }
}
