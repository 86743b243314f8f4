namespace Quandrel.Engine;

public enum AmbientMode
{
    /// <summary>Drawn as the trilight of the three ambient colours.</summary>
    Skybox,
    Trilight,
    Flat,
}
