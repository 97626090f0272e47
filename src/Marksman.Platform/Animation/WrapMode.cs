namespace Marksman.Platform;

/// <summary>What a clip does when its time runs past its end.</summary>
public enum WrapMode
{
    /// <summary>Plays once, then stops and holds its last pose.</summary>
    Once,

    /// <summary>Starts again from the beginning.</summary>
    Loop,

    /// <summary>Holds its last pose and keeps playing (its time goes on growing).</summary>
    ClampForever,
}
