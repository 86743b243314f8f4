/*
 * Prepares a recording in Start (fixed time step, new output folder, window size) and then
 * requests at most one picture per Update. Update builds its file names on the folder that Start
 * chose. The pause flag and the frame range are read again every frame, so changing them takes
 * effect during a take.
 */
using System.Globalization;
using Quandrel.Engine;

namespace Quandrel.Game.Framework;

/// <summary>
/// Captures numbered frames for making videos: while recording, game time advances by exactly
/// 1/<see cref="m_RecordFrameRate"/> per frame and each frame in range is written as
/// "folder/shot_NNNN.png", from the screen or from a camera's render texture.
/// </summary>
public sealed class EditorMovieCreator : Component
{
    public string m_OutputFolder = "EditorMovieCreatorOutput_";
    public int m_RecordFrameRate = 25;
    public int m_HRes = 1920;
    public int m_VRes = 1080;
    public int m_SizeMultiplier = 1;
    public int m_FirstRecordFrame;
    /// <summary>
    /// -1 means no last frame. Otherwise both ends count: 100 to 200 gives 101 pictures.
    /// </summary>
    public int m_LastRecordFrame = -1;
    public bool m_DoRecording;
    public bool m_RecordingPaused;
    public bool m_StartCaptureFileAtZero;
    public bool m_CaptureFromTexture;
    public RenderTexture? m_CameraTexture;

    private string m_RealFolder = string.Empty;
    private int m_FirstCaptureFrame = -1;
    private int m_CaptureFrame;

    public string RealFolder => m_RealFolder;

    public int FirstCaptureFrame => m_FirstCaptureFrame;

    protected override void Start()
    {
        if (!m_DoRecording)
        {
            return;
        }
        Time.CaptureFramerate = m_RecordFrameRate;
        int n = 1;
        // Stops at the first unused number, such as 3 when 1 and 2 exist, so an earlier take is
        // not overwritten.
        while (Directory.Exists(m_OutputFolder + n))
        {
            n++;
        }
        m_RealFolder = m_OutputFolder + n;
        Directory.CreateDirectory(m_RealFolder);
        Screen.SetResolution(m_HRes, m_VRes, false);
    }

    protected override void Update()
    {
        if (!m_DoRecording || m_RecordingPaused)
        {
            Time.CaptureFramerate = 10;
            return;
        }
        Time.CaptureFramerate = m_RecordFrameRate;
        int frame = Time.FrameCount;
        if (frame < m_FirstRecordFrame || (m_LastRecordFrame != -1 && frame > m_LastRecordFrame))
        {
            return;
        }
        if (m_FirstCaptureFrame == -1)
        {
            m_FirstCaptureFrame = frame;
        }
        // If the first picture falls on frame 137 it is shot_0137.png, or shot_0000.png when
        // m_StartCaptureFileAtZero is set.
        string name = string.Format(CultureInfo.InvariantCulture, "{0}/shot_{1:D04}.png", m_RealFolder, m_StartCaptureFileAtZero ? m_CaptureFrame : frame);
        m_CaptureFrame++;
        if (m_CaptureFromTexture && m_CameraTexture != null)
        {
            ScreenCapture.CaptureTexture(m_CameraTexture, name);
        }
        else
        {
            // Also taken when texture capture is on but no texture is assigned; m_SizeMultiplier
            // applies only here.
            ScreenCapture.CaptureScreenshot(name, m_SizeMultiplier);
        }
    }
}
