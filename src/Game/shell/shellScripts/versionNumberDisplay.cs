/*
 * Writes a fixed constant into the label once, on Awake; with no label assigned it does nothing.
 */
using Quandrel.Engine;

namespace Quandrel.Game.Shell;

/// <summary>The version label.</summary>
public sealed class versionNumberDisplay : Component
{
    public const string VersionText = "v2.0.0 [bada55].";

    public Text? m_Text;

    protected override void Awake()
    {
        if (m_Text != null)
        {
            m_Text.Value = VersionText;
        }
    }
}
