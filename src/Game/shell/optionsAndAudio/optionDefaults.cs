namespace Quandrel.Game.Shell;

/// <summary>The first-run value of every option: the one table the options start from and return to.</summary>
public static class optionDefaults
{
    public const float music = 1f;
    public const float sfx = 1f;
    public const int shadow = 0;
    public const int bloom = 0;
    public const int cinematic = 1;
    public const int batterySaver = 0;
    public const int target = 0;
    public const int invert = 0;
    public const int fullscreen = 0;
    public const float view = 0.5f;
    public const float aimX = 0.5f;
    public const float aimY = 0.5f;
    public const float move = 0.5f;
    public const float opacity = 1f;
    public const int vibration = 0;
    public const int invertShip = 0;
    public const int headBob = 1;
    public const int mouseSmooth = 1;
}
