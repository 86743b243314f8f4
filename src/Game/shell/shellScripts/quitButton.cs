using Quandrel.Engine;

namespace Quandrel.Game.Shell;

/// <summary>
/// A quit control: <see cref="quit"/> quits the game at the next frame. It is placed only on the
/// menu screens; Escape held while it is active quits too, so it is never placed in play scenes,
/// where Escape pauses.
/// </summary>
public sealed class quitButton : Component
{
    private bool quitting;

    public bool Quitting => quitting;

    public void quit()
    {
        Log.Info("Should be quitting!", this);
        quitting = true;
    }

    protected override void Update()
    {
        if (Input.GetKey(KeyCode.Escape))
        {
            quitting = true;
        }
        if (quitting)
        {
            Application.Quit();
        }
    }
}
