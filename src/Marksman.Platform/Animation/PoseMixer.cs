using System.Numerics;

namespace Marksman.Platform;

/// <summary>
/// The transforms one animated root drives, and the blend of the clips sampled into them in a
/// frame. Clip paths are resolved once per root and clip (and again only after a rebind or a
/// change to the clip), so a frame only evaluates curves and writes cached transforms.
/// <para>Blending: within a layer, values are averaged by weight (positions and scales
/// linearly, rotations by spherical interpolation). Higher layers are mixed first and lower ones
/// fill only the weight left over. Weight still missing at the end is taken from the
/// transform's current value, so a clip that fades in from nothing starts where the body is.</para>
/// </summary>
internal sealed class PoseMixer
{
    private const float FullWeight = 1f - 1e-5f;

    private readonly Transform root;
    private readonly Dictionary<AnimationClip, ClipBinding> bindings = [];
    private Target[] targets = new Target[8];
    private int targetCount;
    private int generation;

    public PoseMixer(Transform root) => this.root = root;

    /// <summary>The binding of <paramref name="clip"/> to this root; cheap to keep and pass to <see cref="Add"/>.</summary>
    public ClipBinding Bind(AnimationClip clip)
    {
        if (!bindings.TryGetValue(clip, out var binding))
        {
            binding = new ClipBinding(clip);
            bindings.Add(clip, binding);
        }

        return binding;
    }

    /// <summary>Forgets resolved paths and rest values; they are looked up again on next use.</summary>
    public void Rebind()
    {
        generation++;
        targetCount = 0;
        Array.Clear(targets);
    }

    /// <summary>Samples <paramref name="binding"/>'s clip at <paramref name="time"/> into the current layer.</summary>
    public void Add(ClipBinding binding, float time, float weight)
    {
        if (weight <= 0f)
        {
            return;
        }

        var clip = binding.Clip;
        if (binding.Generation != generation || binding.Version != clip.Version)
        {
            Resolve(binding);
        }

        var channels = clip.Channels;
        var slots = binding.Targets;
        for (var i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            if (slot < 0)
            {
                continue;
            }

            var channel = channels[i];
            ref var t = ref targets[slot];
            switch (channel.Kind)
            {
                case ChannelKind.Position:
                    t.LayerPosition += Sample(channel, time, t.RestPosition) * weight;
                    t.LayerPositionWeight += weight;
                    break;
                case ChannelKind.Rotation:
                    var q = Quat.Euler(Sample(channel, time, t.RestEuler));
                    t.LayerRotationWeight += weight;
                    t.LayerRotation = t.LayerRotationWeight == weight
                        ? q
                        : Quaternion.Slerp(t.LayerRotation, q, weight / t.LayerRotationWeight);
                    break;
                case ChannelKind.Scale:
                    t.LayerScale += Sample(channel, time, t.RestScale) * weight;
                    t.LayerScaleWeight += weight;
                    break;
                default:
                    t.LayerActiveWeight += weight;
                    if (weight > t.LayerActiveStrongest)
                    {
                        t.LayerActiveStrongest = weight;
                        t.LayerActive = channel.Curves[0]!.Evaluate(time) > 0.5f;
                    }

                    break;
            }
        }
    }

    /// <summary>Closes the current layer: its blend takes what it can of the weight the layers above left.</summary>
    public void EndLayer()
    {
        for (var i = 0; i < targetCount; i++)
        {
            ref var t = ref targets[i];
            if (t.LayerPositionWeight > 0f)
            {
                var use = Take(t.LayerPositionWeight, ref t.PositionWeight);
                t.Position += t.LayerPosition / t.LayerPositionWeight * use;
            }

            if (t.LayerRotationWeight > 0f)
            {
                var before = t.RotationWeight;
                var use = Take(t.LayerRotationWeight, ref t.RotationWeight);
                t.Rotation = before <= 0f ? t.LayerRotation : Quaternion.Slerp(t.Rotation, t.LayerRotation, use / t.RotationWeight);
            }

            if (t.LayerScaleWeight > 0f)
            {
                var use = Take(t.LayerScaleWeight, ref t.ScaleWeight);
                t.Scale += t.LayerScale / t.LayerScaleWeight * use;
            }

            if (t.LayerActiveWeight > 0f)
            {
                var use = Take(t.LayerActiveWeight, ref t.ActiveWeight);
                if (use > t.ActiveStrongest)
                {
                    t.ActiveStrongest = use;
                    t.Active = t.LayerActive;
                }
            }

            t.ClearLayer();
        }
    }

    /// <summary>Writes the blended pose to the transforms and starts a fresh blend.</summary>
    public void Apply()
    {
        for (var i = 0; i < targetCount; i++)
        {
            ref var t = ref targets[i];
            var transform = t.Transform;
            if (!transform.GameObject.IsDestroyed)
            {
                Write(ref t, transform);
            }

            t.ClearBlend();
        }
    }

    private static void Write(ref Target t, Transform transform)
    {
        if (t.PositionWeight > 0f)
        {
            var p = t.Position / t.PositionWeight;
            transform.LocalPosition = t.PositionWeight >= FullWeight ? p : Vector3.Lerp(transform.LocalPosition, p, t.PositionWeight);
        }

        if (t.RotationWeight > 0f)
        {
            transform.LocalRotation = t.RotationWeight >= FullWeight
                ? t.Rotation
                : Quaternion.Slerp(transform.LocalRotation, t.Rotation, t.RotationWeight);
        }

        if (t.ScaleWeight > 0f)
        {
            var s = t.Scale / t.ScaleWeight;
            transform.LocalScale = t.ScaleWeight >= FullWeight ? s : Vector3.Lerp(transform.LocalScale, s, t.ScaleWeight);
        }

        if (t.ActiveWeight >= 0.5f)
        {
            transform.GameObject.SetActive(t.Active);
        }
    }

    /// <summary>The part of <paramref name="wanted"/> still free under a total of 1; adds it to <paramref name="total"/>.</summary>
    private static float Take(float wanted, ref float total)
    {
        var use = MathF.Min(wanted, MathF.Max(0f, 1f - total));
        total += use;
        return use;
    }

    private static Vector3 Sample(ClipChannel channel, float time, Vector3 rest)
    {
        var curves = channel.Curves;
        return new Vector3(
            curves[0] is { } x ? x.Evaluate(time) : rest.X,
            curves[1] is { } y ? y.Evaluate(time) : rest.Y,
            curves[2] is { } z ? z.Evaluate(time) : rest.Z);
    }

    private void Resolve(ClipBinding binding)
    {
        var clip = binding.Clip;
        var channels = clip.Channels;
        var slots = binding.Targets.Length == channels.Count ? binding.Targets : new int[channels.Count];
        for (var i = 0; i < channels.Count; i++)
        {
            var path = channels[i].Path;
            var transform = path.Length == 0 ? root : root.Find(path);
            if (transform is null)
            {
                root.GameObject.Engine.Log.Error($"Clip '{clip.Name}' animates '{path}', which is not below '{root.Name}'.");
                slots[i] = -1;
            }
            else
            {
                slots[i] = TargetOf(transform);
            }
        }

        binding.Targets = slots;
        binding.Version = clip.Version;
        binding.Generation = generation;
    }

    private int TargetOf(Transform transform)
    {
        for (var i = 0; i < targetCount; i++)
        {
            if (targets[i].Transform == transform)
            {
                return i;
            }
        }

        if (targetCount == targets.Length)
        {
            Array.Resize(ref targets, targets.Length * 2);
        }

        targets[targetCount] = new Target(transform);
        return targetCount++;
    }

    /// <summary>One animated transform: its rest values (for axes a clip leaves alone) and the running blend.</summary>
    private struct Target
    {
        public readonly Transform Transform;
        public readonly Vector3 RestPosition;
        public readonly Vector3 RestEuler;
        public readonly Vector3 RestScale;

        public Vector3 LayerPosition;
        public float LayerPositionWeight;
        public Quaternion LayerRotation;
        public float LayerRotationWeight;
        public Vector3 LayerScale;
        public float LayerScaleWeight;
        public bool LayerActive;
        public float LayerActiveWeight;
        public float LayerActiveStrongest;

        public Vector3 Position;
        public float PositionWeight;
        public Quaternion Rotation;
        public float RotationWeight;
        public Vector3 Scale;
        public float ScaleWeight;
        public bool Active;
        public float ActiveWeight;
        public float ActiveStrongest;

        public Target(Transform transform)
        {
            Transform = transform;
            RestPosition = transform.LocalPosition;
            RestEuler = EulerAngles.FromQuaternion(transform.LocalRotation);
            RestScale = transform.LocalScale;
        }

        public void ClearLayer()
        {
            LayerPosition = default;
            LayerPositionWeight = 0f;
            LayerRotationWeight = 0f;
            LayerScale = default;
            LayerScaleWeight = 0f;
            LayerActiveWeight = 0f;
            LayerActiveStrongest = 0f;
        }

        public void ClearBlend()
        {
            Position = default;
            PositionWeight = 0f;
            RotationWeight = 0f;
            Scale = default;
            ScaleWeight = 0f;
            ActiveWeight = 0f;
            ActiveStrongest = 0f;
        }
    }
}

/// <summary>A clip's channels resolved to the targets of one <see cref="PoseMixer"/>.</summary>
internal sealed class ClipBinding
{
    public ClipBinding(AnimationClip clip) => Clip = clip;

    public AnimationClip Clip { get; }

    /// <summary>Target slot per channel of the clip; −1 where the path is missing.</summary>
    public int[] Targets { get; set; } = [];

    public int Version { get; set; } = -1;

    public int Generation { get; set; } = -1;
}
