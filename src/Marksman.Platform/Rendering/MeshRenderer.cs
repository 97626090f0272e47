namespace Marksman.Platform;

/// <summary>
/// Shows a <see cref="Platform.Mesh"/> at its object's transform, tinted (the tint multiplies the
/// vertex colours), on its object's layer. A static renderer belongs to level geometry that
/// never moves: the renderer merges all of them into a few meshes, so moving a static object
/// after it was first drawn leaves its picture behind.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Mesh? mesh;
    private Color tint = Color.White;
    private bool visible = true;
    private bool isStatic;
    private bool registered;

    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            if (mesh != value)
            {
                mesh = value;
                StaticContentChanged();
            }
        }
    }

    public Color Tint
    {
        get => tint;
        set
        {
            if (tint != value)
            {
                tint = value;
                StaticContentChanged();
            }
        }
    }

    /// <summary>False hides the mesh without disabling the component.</summary>
    public bool Visible
    {
        get => visible;
        set
        {
            if (visible != value)
            {
                visible = value;
                StaticContentChanged();
            }
        }
    }

    public bool Static
    {
        get => isStatic;
        set
        {
            if (isStatic == value)
            {
                return;
            }

            if (registered)
            {
                var world = Engine.GetSystem<RenderWorld>();
                world.RemoveRenderer(this);
                isStatic = value;
                world.AddRenderer(this);
            }
            else
            {
                isStatic = value;
            }
        }
    }

    /// <summary>The layer of the object, tested against a camera's culling mask.</summary>
    public int Layer => GameObject.Layer;

    /// <summary>Has a mesh and is meant to be seen.</summary>
    public bool IsDrawable => visible && mesh is not null;

    protected internal override void OnEnable()
    {
        registered = true;
        Engine.GetSystem<RenderWorld>().AddRenderer(this);
    }

    protected internal override void OnDisable()
    {
        registered = false;
        Engine.GetSystem<RenderWorld>().RemoveRenderer(this);
    }

    private void StaticContentChanged()
    {
        if (registered && isStatic)
        {
            Engine.GetSystem<RenderWorld>().StaticChanged();
        }
    }
}
