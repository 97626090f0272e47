using System.Collections;
using System.Numerics;

namespace Marksman.Platform;

/// <summary>
/// Base of every behaviour. The engine calls, in this order: <see cref="Awake"/> when the object
/// first comes to life active, <see cref="OnEnable"/>, <see cref="Start"/> once before the first
/// frame step, then <see cref="FixedUpdate"/>, <see cref="Update"/> and <see cref="LateUpdate"/>
/// every frame while enabled, <see cref="OnDisable"/> and finally <see cref="OnDestroy"/>.
/// A disabled component gets no frame calls but still receives named messages.
/// </summary>
public abstract partial class Component : EngineObject
{
    private bool enabled = true;

    internal ComponentTypeInfo typeInfo = null!;
    internal bool awoken;
    internal bool started;
    internal bool startQueued;
    internal bool running;
    internal int updateSlot = -1;
    internal int fixedSlot = -1;
    internal int lateSlot = -1;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public Engine Engine => GameObject.Engine;

    /// <summary>The object's name.</summary>
    public override string Name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    public bool CompareTag(string value) => GameObject.CompareTag(value);

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (!destroyed)
            {
                Engine.Lifecycle.RefreshRunning(this);
            }
        }
    }

    /// <summary>Enabled, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => running;

    // Engine facilities, reached through this component's own engine.
    public GameTime Time => Engine.Time;

    public Log Log => Engine.Log;

    public IPreferenceStore Prefs => Engine.Prefs;

    public RandomSource Random => Engine.Random;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationFocus(bool focused)
    {
    }

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => GameObject.GetComponentInParent<T>();

    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Engine.Instantiate(template, position, rotation, parent);

    public GameObject Instantiate(Template template) => Engine.Instantiate(template, Vector3.Zero, Quaternion.Identity);

    /// <summary>Removes an object or component at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public void Destroy(EngineObject? target, float delay = 0f) => Engine.Destroy(target, delay);

    public void DestroyImmediate(EngineObject? target) => Engine.DestroyImmediate(target);

    public void DontDestroyOnLoad(GameObject target) => Engine.DontDestroyOnLoad(target);

    public GameObject? FindWithTag(string tag) => Engine.FindWithTag(tag);

    public GameObject[] FindGameObjectsWithTag(string tag) => Engine.FindGameObjectsWithTag(tag);

    public int FindGameObjectsWithTag(string tag, List<GameObject> results) => Engine.FindGameObjectsWithTag(tag, results);

    public void SendMessage(string method, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        GameObject.SendMessage(method, options);

    public void SendMessage<T>(string method, T argument, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        GameObject.SendMessage(method, argument, options);

    /// <summary>Calls the named method of this component after <paramref name="seconds"/> of game time.</summary>
    public void Invoke(string method, float seconds) => Engine.Timers.Schedule(this, method, seconds, -1f);

    /// <summary>Calls the named method after <paramref name="seconds"/>, then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string method, float seconds, float repeatRate) =>
        Engine.Timers.Schedule(this, method, seconds, repeatRate);

    public void CancelInvoke() => Engine.Timers.Cancel(this, null);

    public void CancelInvoke(string method) => Engine.Timers.Cancel(this, method);

    public bool IsInvoking(string method) => Engine.Timers.IsPending(this, method);

    public bool IsInvoking() => Engine.Timers.IsPending(this, null);

    /// <summary>Runs the routine up to its first wait now; it then resumes once per frame.</summary>
    public Routine StartCoroutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    public void StopCoroutine(Routine? routine) => Engine.Routines.Stop(routine);

    public void StopAllCoroutines() => Engine.Routines.StopAll(this);
}
