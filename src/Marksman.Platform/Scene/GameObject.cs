/*
 * Holds what makes up a scene object and passes changes of its state to the engine. Components are
 * kept in the order they were added, and the look-ups scan that list, going up or down the tree
 * through Transform. While IsLive is false the object is only data. Once it is live, adding a
 * component awakens it and a new tag is re-indexed. Transform.SetParent calls BeforeReparent and
 * AfterReparent around its link change, and these keep the scene's root list, birth, scene moves
 * and activation in step with the tree.
 */
using System.Numerics;

namespace Marksman.Platform;

/// <summary>
/// An object of a scene: name, tag, layer, active flag, transform and components.
/// Built with <c>new GameObject(engine, name)</c> it is a blueprint (a template's or a scene
/// builder's): it comes to life, with creation and enabling of its components, when it is
/// instantiated, added to a scene or put under a living parent.
/// </summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    internal readonly List<Component> components = [];

    // Receivers of recent messages, dropped whenever the component list changes.
    internal MessageRoutes routes;
    private string name;
    private string tag = Untagged;
    private int layer;
    private bool activeSelf = true;

    public GameObject(Engine engine, string name = "GameObject")
    {
        Engine = engine;
        this.name = name;
        Transform = new Transform(this);
    }

    public Engine Engine { get; }

    public Transform Transform { get; }

    /// <summary>The scene this object lives in; null while it is a blueprint.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>True once the object has come to life in a scene.</summary>
    public bool IsLive { get; internal set; }

    /// <summary>
    /// Kept apart from activeSelf, so that reading it needs no walk up the parents. This class only
    /// gives it its starting value; SetActive and AfterReparent ask Lifecycle.RefreshActivation to
    /// bring activation up to date.
    /// </summary>
    internal bool activeInHierarchy = true;

    public override string Name
    {
        get => name;
        set => name = value;
    }

    public string Tag
    {
        get => tag;
        set
        {
            if (tag == value)
            {
                return;
            }

            // The index finds its list through the object's current Tag, so the order matters:
            // remove under the old tag, change the field, then add under the new one. Changing the
            // field first would leave the object listed under the old tag. A blueprint or removed
            // object only changes the field, as the index holds live objects.
            if (IsLive && !destroyed)
            {
                Engine.Tags.Remove(this);
                tag = value;
                Engine.Tags.Add(this);
            }
            else
            {
                tag = value;
            }
        }
    }

    public bool CompareTag(string value) => tag == value;

    /// <summary>Layer 0 to 31, tested by physics masks.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            // The cast turns a negative number into a very large one, so one comparison rejects
            // both ends: -1 becomes 4294967295 and fails like 32 does.
            if ((uint)value > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0 to 31.");
            }

            layer = value;
        }
    }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy => activeInHierarchy && !destroyed;

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        // A removed object ignores the call silently, whereas adding a component to one throws.
        if (activeSelf == value || destroyed)
        {
            return;
        }

        activeSelf = value;
        Engine.Lifecycle.RefreshActivation(this);
    }

    /// <summary>
    /// On a living object the component is awakened before this returns, so values the caller sets
    /// on the result come after that step. On a blueprint they are in place before it comes to
    /// life.
    /// </summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        // Checks only the base type. CreateInstance also needs a concrete type with a public
        // parameterless constructor and throws otherwise.
        if (!typeof(Component).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{type.Name} is not a component.", nameof(type));
        }

        var component = (Component)Activator.CreateInstance(type)!;
        Attach(component);
        return component;
    }

    private void Attach(Component component)
    {
        if (destroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to removed object '{name}'.");
        }

        // The owner, the list entry and the cleared routes must all be in place before Awaken, so
        // that code run by it can use its GameObject, find itself with GetComponent and receive
        // messages.
        component.GameObject = this;
        components.Add(component);
        routes = default;
        if (IsLive)
        {
            Engine.Lifecycle.Awaken(component);
        }
    }

    /// <summary>
    /// Only unlinks the component from the list and the message routes; it neither marks it
    /// destroyed nor clears its GameObject.
    /// </summary>
    internal void DetachComponent(Component component)
    {
        components.Remove(component);
        routes = default;
    }

    /// <summary>
    /// Returns the earliest added match. T may be an interface as well as a component class, since
    /// the test is a type pattern. Components marked destroyed but still in the list are skipped.
    /// </summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T match && !c.destroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        // The out value is null when this returns false, despite its non-null type, so callers
        // must test the result first.
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with this object's components of type T.</summary>
    public int GetComponents<T>(List<T> results)
        where T : class
    {
        results.Clear();
        foreach (var c in components)
        {
            if (c is T match && !c.destroyed)
            {
                results.Add(match);
            }
        }

        return results.Count;
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    /// <summary>The first T on this object or below it, depth first; inactive objects only if asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // An inactive living object hides its whole subtree. Blueprints are searched whatever
        // their active state.
        if (!includeInactive && !ActiveInHierarchy && IsLive)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        // A child's whole subtree is searched before its next sibling, so a deep match under the
        // first child wins over a direct match on the second.
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return [.. list];
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    /// <summary>
    /// Appends without clearing, because the recursion shares one list; the public overloads supply
    /// an empty one.
    /// </summary>
    private void CollectInChildren<T>(List<T> results, bool includeInactive)
        where T : class
    {
        if (!includeInactive && IsLive && !ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in components)
        {
            if (c is T match && !c.destroyed)
            {
                results.Add(match);
            }
        }

        foreach (var child in Transform.Children)
        {
            child.GameObject.CollectInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        // Starts at this object, so its own component wins over a parent's. Active state is not
        // tested.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Delivers a named message with no argument; see <see cref="Messaging"/>.</summary>
    public void SendMessage(string method, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        Message.Get(method).Send(this, options);

    public void SendMessage<T>(string method, T argument, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        Message<T>.Get(method).Send(this, argument, options);

    /// <summary>Builds and adds a child blueprint or living object under this one.</summary>
    public GameObject AddChild(string childName, Vector3 localPosition = default)
    {
        var child = new GameObject(Engine, childName);
        // Placed before parenting, and parented with world position not kept, so localPosition is
        // read relative to this object. Under a living parent SetParent leads to Birth, and the
        // child already has its place by then.
        child.Transform.LocalPosition = localPosition;
        child.Transform.SetParent(Transform, false);
        return child;
    }

    internal void BeforeReparent()
    {
        // Runs while the old parent link still stands: a null parent here means the object is a
        // root now and must leave the root list.
        if (IsLive && Transform.Parent is null && Scene is not null)
        {
            Scene.RemoveRoot(this);
        }
    }

    internal void AfterReparent()
    {
        var parent = Transform.Parent;
        if (parent is null)
        {
            // A living object without a parent must be listed as a root. AddRoot also sets Scene
            // and ignores an object already listed. A detached blueprint gets no scene.
            if (IsLive)
            {
                (Scene ?? Engine.ActiveScene).AddRoot(this);
            }

            Engine.Lifecycle.RefreshActivation(this);
            return;
        }

        var parentObject = parent.GameObject;
        // A blueprint put under a living parent comes to life in the parent's scene, and Birth
        // takes the place of the activation refresh below.
        if (parentObject.IsLive && !IsLive)
        {
            Engine.Lifecycle.Birth(this, parentObject.Scene!);
            return;
        }

        if (IsLive && parentObject.Scene != Scene)
        {
            Engine.Lifecycle.MoveToScene(this, parentObject.Scene!);
        }

        // The new parent may differ in active state from the old one, so activation is refreshed
        // even within one scene.
        Engine.Lifecycle.RefreshActivation(this);
    }
}
