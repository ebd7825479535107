/*
 * Keeps layer names by index and a symmetric bit matrix, one uint row per layer, that starts at
 * zero, so every pair collides until SetIgnore says otherwise. Setters reject a bad layer number
 * through CheckLayer before changing anything. Name lookups answer an empty string or -1 instead
 * of throwing.
 */
namespace KnockoutArena.Engine.Physics;

/// <summary>The 32 layer names and the matrix of layer pairs that do not collide, one per runtime.</summary>
internal sealed class LayerTable
{
    public const int Count = 32;

    private readonly string[] names = new string[Count];
    private readonly uint[] ignored = new uint[Count]; // bit j of row i: layers i and j pass through each other

    public LayerTable()
    {
        for (int i = 0; i < Count; i++) names[i] = string.Empty;
        names[0] = "Default";
    }

    public string NameOf(int layer) => layer is >= 0 and < Count ? names[layer] : string.Empty;

    public int IndexOf(string name)
    {
        // Unnamed slots hold empty strings, so without this an empty name would match the first of
        // them.
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Count; i++)
            if (string.Equals(names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    public void SetName(int layer, string name)
    {
        CheckLayer(layer);
        ArgumentNullException.ThrowIfNull(name);
        if (layer == 0 && name != "Default") throw new ArgumentException("layer 0 is always \"Default\"", nameof(layer));
        // An empty name gives -1, so several layers can be unnamed; giving a layer its current
        // name again passes.
        int existing = IndexOf(name);
        if (name.Length > 0 && existing >= 0 && existing != layer)
            throw new ArgumentException($"layer name \"{name}\" is already used by layer {existing}", nameof(name));
        names[layer] = name;
    }

    public void SetIgnore(int a, int b, bool ignore)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (ignore)
        {
            // Both rows change together so Ignores may read either order: layers 3 and 5 set bit 5
            // of row 3 and bit 3 of row 5.
            ignored[a] |= 1u << b;
            ignored[b] |= 1u << a;
        }
        else
        {
            ignored[a] &= ~(1u << b);
            ignored[b] &= ~(1u << a);
        }
    }

    /// <summary>
    /// Indices wrap instead of throwing (33 reads as 1), so callers wanting an error run CheckLayer
    /// first.
    /// </summary>
    public bool Ignores(int a, int b) => (ignored[a & 31] & (1u << (b & 31))) != 0;

    internal static void CheckLayer(int layer)
    {
        if (layer is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are numbered 0 to 31");
    }
}
