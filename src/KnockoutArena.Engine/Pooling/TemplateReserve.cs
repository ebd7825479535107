using System.Numerics;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Pooling;

/// <summary>
/// Instances of templates built ahead (while a level is set up) and handed out one at a time when play needs them,
/// so a box breaking or a popup opening mid-fight builds no object tree. A reserved instance waits under an inactive
/// holder with its creation steps held back: its behaviours get Awake, OnEnable and Start when it is taken, as if it
/// had been instantiated then. Each instance is handed out once (it is destroyed as an instantiated one would be);
/// when a template's reserve is empty, <see cref="Take"/> instantiates as before. The holder belongs to the scene it
/// was made in and dies with it, reserve included.
/// </summary>
public sealed class TemplateReserve
{
    private readonly GameObject holder;
    private readonly Dictionary<Template, Stack<GameObject>> reserved = new();

    /// <param name="name">the holder's name (a root object of the active scene, always inactive)</param>
    public TemplateReserve(string name)
    {
        holder = new GameObject(name);
        holder.SetActive(false);
    }

    /// <summary>Instances of <paramref name="template"/> waiting to be taken.</summary>
    public int Count(Template template) =>
        reserved.TryGetValue(template, out Stack<GameObject>? stack) ? stack.Count : 0;

    /// <summary>Builds <paramref name="count"/> more instances of <paramref name="template"/>, asleep under the holder.</summary>
    public void Prepare(Template template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!holder.IsAlive()) return;
        if (!reserved.TryGetValue(template, out Stack<GameObject>? stack)) reserved[template] = stack = new Stack<GameObject>(count);
        for (int i = 0; i < count; i++) stack.Push(template.Instantiate(holder.Transform));
    }

    /// <summary>
    /// Builds one instance of <paramref name="template"/> under <paramref name="parent"/>, inactive itself, with the
    /// creation steps of its behaviours held back until it is activated (for one-off objects that must live under a
    /// parent of their own, such as a popup in its container). Activating it later wakes it as if it had been built then.
    /// </summary>
    public static GameObject BuildAsleep(Template template, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        return Template.Construct(() =>
        {
            GameObject go = template.Instantiate(parent);
            go.SetActive(false);
            return go;
        });
    }

    /// <summary>
    /// A root object of <paramref name="template"/> at the pose: a reserved instance woken where it stands, or a new
    /// one when none is left. Either way it joins the end of its scene's root objects, as an instantiated one does.
    /// </summary>
    public GameObject Take(Template template, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (reserved.TryGetValue(template, out Stack<GameObject>? stack))
        {
            while (stack.Count > 0)
            {
                GameObject go = stack.Pop();
                if (!go.IsAlive()) continue;
                go.Transform.SetPositionAndRotation(position, rotation);
                go.Transform.SetParent(null); // active from here: creation steps run now, in tree order
                return go;
            }
        }
        return template.Instantiate(position, rotation);
    }
}
