namespace Platform.Hosting;

/// <summary>
/// The phases of one frame, in the order the host runs them. Systems of the backend and of the UI
/// layer (input, animators, tweens, drawing) hook into these through <see cref="GameHost.AddSystem"/>.
/// </summary>
public enum FramePhase
{
    /// <summary>Before anything else: input is read here.</summary>
    EarlyUpdate,
    /// <summary>Once per fixed step, after the behaviours' physics step.</summary>
    FixedUpdate,
    /// <summary>After the behaviours' update and the resumed routines.</summary>
    Update,
    /// <summary>After the behaviours' late update: animators and tweens settle here.</summary>
    LateUpdate,
    /// <summary>The frame is drawn.</summary>
    Render,
    /// <summary>After drawing, before the end-of-frame routines.</summary>
    EndOfFrame,
}
