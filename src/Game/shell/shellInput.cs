namespace Quandrel.Game.Shell;

/// <summary>
/// Input player 0 of the input-mapping layer as the shell reads it: whether the layer is ready and
/// whether a named action is held, went down or went up in this frame, plus taps. Tests replace
/// <see cref="Source"/> with a scripted one.
/// </summary>
public interface IShellInput
{
    bool IsReady { get; }

    bool GetButton(string a_Action);

    bool GetButtonDown(string a_Action);

    bool GetButtonUp(string a_Action);

    /// <summary>A tap (touch or primary click) began this frame.</summary>
    bool TapDown { get; }

    /// <summary>A tap is held.</summary>
    bool TapHeld { get; }
}

public static class shellInput
{
    private static readonly RunScoped<IShellInput> s_Source = new(static () => new EngineShellInput());

    public static IShellInput Source
    {
        get => s_Source.Value;
        set => s_Source.Value = value ?? throw new ArgumentNullException(nameof(value));
    }
}
