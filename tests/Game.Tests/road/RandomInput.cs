/*
 * Turns a seeded generator into small bursts of keyboard, mouse and pad events on a scripted input
 * source. A caller runs Next before each world step; Next draws the kinds of change and leaves
 * keys to ToggleKey and the pad to Pad. Held keys carry over between calls, so a key can stay down
 * for many frames. Call ReleaseAll before dropping an instance, because a new one starts with an
 * empty held set and cannot release the old keys.
 */
using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Tests.Road;

/// <summary>
/// Feeds a seeded stream of random input to the scripted devices: keys of the bindings held and
/// released, mouse moves, clicks and wheel, and a game pad's sticks and buttons.
/// </summary>
internal sealed class RandomInput(ScriptedInputSource a_Source, int a_Seed)
{
    private static readonly KeyCode[] Keys =
    {
        KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.Space, KeyCode.E, KeyCode.Q, KeyCode.R, KeyCode.Tab,
        KeyCode.Escape, KeyCode.Return, KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow,
        KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5, KeyCode.Alpha6,
        KeyCode.Alpha7, KeyCode.Alpha8, KeyCode.Alpha9, KeyCode.LeftShift,
    };

    private static readonly GamepadButton[] Buttons = Enum.GetValues<GamepadButton>();
    private static readonly GamepadAxis[] Axes = Enum.GetValues<GamepadAxis>();

    private readonly Random random = new(a_Seed);
    private readonly HashSet<KeyCode> held = new();
    private bool padConnected;

    /// <summary>Keys the stream never presses (a quit chord, say).</summary>
    public HashSet<KeyCode> Avoid { get; } = new();

    /// <summary>One frame's worth of random changes.</summary>
    public void Next()
    {
        // The upper bound is exclusive: 0, 1 or 2 changes, so about a third of the frames leave
        // the input as it was.
        int changes = random.Next(0, 3);
        for (int i = 0; i < changes; i++)
        {
            // Weights out of ten: keys 3, mouse movement 2, and one each for click, button 1,
            // wheel, pad and pointer position.
            switch (random.Next(10))
            {
                case 0:
                case 1:
                case 2:
                    ToggleKey(Keys[random.Next(Keys.Length)]);
                    break;
                case 3:
                case 4:
                    a_Source.MouseDelta(new Vector2(random.Next(-40, 41), random.Next(-40, 41)));
                    break;
                case 5:
                    a_Source.Click(new Vector2(random.Next(0, Screen.Width), random.Next(0, Screen.Height)));
                    break;
                case 6:
                    a_Source.MouseButton(1, random.Next(2) == 0);
                    break;
                case 7:
                    a_Source.Scroll(random.Next(-1, 2));
                    break;
                case 8:
                    Pad();
                    break;
                default:
                    a_Source.MoveMouse(new Vector2(random.Next(0, Screen.Width), random.Next(0, Screen.Height)));
                    break;
            }
        }
    }

    /// <summary>Lets go of everything held.</summary>
    public void ReleaseAll()
    {
        foreach (KeyCode key in held)
        {
            a_Source.Release(key);
        }
        held.Clear();
        // Button 1 is not tracked in the held set, so it is released whether or not it is down.
        a_Source.MouseButton(1, false);
    }

    private void ToggleKey(KeyCode a_Key)
    {
        if (Avoid.Contains(a_Key))
        {
            return;
        }
        // Remove is both the test and the update: it returns true if the key was held. A free key
        // is tapped one time in three, otherwise held until drawn again.
        if (held.Remove(a_Key))
        {
            a_Source.Release(a_Key);
        }
        else if (random.Next(3) == 0)
        {
            a_Source.Tap(a_Key);
        }
        else
        {
            held.Add(a_Key);
            a_Source.Press(a_Key);
        }
    }

    private void Pad()
    {
        if (!padConnected)
        {
            a_Source.ConnectGamepad(0);
            padConnected = true;
        }
        if (random.Next(2) == 0)
        {
            // NextDouble lies in [0, 1), so the axis gets [-1, 1): 0.75 becomes 0.5.
            a_Source.Axis(0, Axes[random.Next(Axes.Length)], (float)(random.NextDouble() * 2.0 - 1.0));
        }
        else
        {
            a_Source.TapButton(0, Buttons[random.Next(Buttons.Length)]);
        }
    }
}
