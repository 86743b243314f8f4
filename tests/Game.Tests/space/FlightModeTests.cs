using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;

namespace Quandrel.Game.Tests.Space;

/// <summary>
/// Flight mode from the cockpit: the fly control on the solar-system screen, steering by keys and drags,
/// thrust on Space, the abort, and flying into a planet (the landing) or into the sun (the end).
/// </summary>
public sealed class FlightModeTests : IDisposable
{
    private readonly StarmapWorld map = new();

    public FlightModeTests()
    {
        map.OpenStarmapAfterTheMenu();
        map.OpenDashboard();
    }

    public void Dispose() => map.Dispose();

    private static starmapShip Ship => StarmapWorld.Map.starShip!;

    private static flightPlanetsManager Flight => StarmapWorld.Map.flightPlanet!;

    private void TakeOff()
    {
        Assert.True(StarmapWorld.Map.flightButton!.ActiveInHierarchy, "the fly control shows on the solar-system screen");
        map.Click(StarmapWorld.Map.flightButton);
        map.World.StepSeconds(1.2f);
        Assert.True(Ship.flying);
    }

    /// <summary>Steers with the move keys toward <paramref name="a_Target"/> and holds Space, as a player would, until <paramref name="a_Done"/>.</summary>
    private void FlyInto(Transform a_Target, Func<bool> a_Done, float a_Seconds)
    {
        map.Keys.Press(KeyCode.Space);
        KeyCode? held = null;
        for (int frame = 0; frame < a_Seconds * 60f && !a_Done(); frame++)
        {
            Vector3 local = Vector3.Transform(a_Target.Position - Ship.Transform.Position, Quaternion.Inverse(Ship.Transform.Rotation));
            KeyCode? want = local.Z <= 0f || MathF.Abs(local.X) > MathF.Abs(local.Y) ? (local.X > 0f ? KeyCode.D : KeyCode.A)
                : local.Y > 0f ? KeyCode.W : KeyCode.S;
            // Close enough to straight ahead: let go of the stick and coast in.
            if (local.Z > 0f && MathF.Abs(local.X) < local.Z * 0.04f && MathF.Abs(local.Y) < local.Z * 0.04f)
            {
                want = null;
            }
            if (want != held)
            {
                if (held is KeyCode h)
                {
                    map.Keys.Release(h);
                }
                if (want is KeyCode w)
                {
                    map.Keys.Press(w);
                }
                held = want;
            }
            map.World.Step(1);
        }
        if (held is KeyCode last)
        {
            map.Keys.Release(last);
        }
        map.Keys.Release(KeyCode.Space);
    }

    [Fact]
    public void FlyingIntoAPlanetLandsThereWithItsClimate()
    {
        TakeOff();
        flightPlanetsManager.flightPlanet slot = Flight.planets[0];
        Assert.True(slot.active && slot.planetParent!.ActiveSelf);
        Assert.NotNull(slot.iconPlanet!.nameText);
        Assert.Equal(slot.name, slot.iconPlanet.nameText!.Value);

        FlyInto(slot.planet!.Transform, () => !Ship.flying, 40f);
        Assert.False(Ship.flying);
        Assert.Equal((slot.name, slot.seed, slot.temp), (saveManager.GetString("currentPlanetName"), saveManager.GetInt("currentPlanetSeed"),
            saveManager.GetFloat("currentPlanetTemp")));
        Assert.Null(slot.iconPlanet.nameText);
        // The travel to it has begun; on the way an encounter may be rolled, as on any landing.
        Assert.True(StarmapWorld.Map.traveling);
        map.Content.StepUntil(() => StarmapWorld.Active != "starmap", "the approach", 60 * 20);
        Assert.Contains(StarmapWorld.Active, new[] { "planetApproach", "asteroidField", "combat", "genSpace" });
    }

    [Fact]
    public void FlyingIntoTheSunEndsInTenExplosionsAndTheDeathScene()
    {
        TakeOff();
        Transform sun = StarmapWorld.Map.sun!.sunRenderer!.Transform;
        FlyInto(sun, () => !Ship.flying, 60f);
        Assert.Equal(0f, shipManager.hullHealth);
        // Every blast seen while the ten go off, a quarter of a second apart (each fades out on its own).
        var blasts = new HashSet<SceneObject>();
        for (int frame = 0; frame < 60 * 2.8f; frame++)
        {
            map.World.Step(1);
            blasts.UnionWith(EngineObject.FindObjectsOfType<Transform>().Where(t => t.Parent == null && t.Owner.Name == "Explosion(Clone)").Select(t => t.Owner));
        }
        Assert.Equal(10, blasts.Count);
        map.Content.StepUntil(() => StarmapWorld.Active == "death", "the death scene", 60 * 6);
    }

    [Fact]
    public void KeysAndDragsSteerButNotFromTheCornerAndAbortBringsTheShipHome()
    {
        Vector3 home = Ship.Transform.Position;
        TakeOff();
        Assert.True(Ship.abortButton!.ActiveInHierarchy && Ship.accelerateButton!.ActiveInHierarchy);

        map.Keys.Press(KeyCode.D);
        map.World.StepSeconds(0.5f);
        map.Keys.Release(KeyCode.D);
        float yaw = Ship.Transform.EulerAngles.Y;
        Assert.InRange(yaw, 2f, 90f);

        // A drag in the bottom-right corner (the thrust control's place) leaves the heading alone.
        map.World.StepSeconds(1f);
        yaw = Ship.Transform.EulerAngles.Y;
        map.Keys.MoveMouse(new Vector2(Screen.Width * 0.9f, Screen.Height * 0.1f));
        map.Keys.MouseButton(0, true);
        for (int i = 0; i < 20; i++)
        {
            map.Keys.MoveMouse(new Vector2(Screen.Width * 0.9f - 4f * i, Screen.Height * 0.1f));
            map.World.Step(1);
        }
        Assert.Equal(yaw, Ship.Transform.EulerAngles.Y, 0.5f);
        map.Keys.MouseButton(0, false);
        map.World.Step(2);

        // Thrust on Space moves the ship along its nose.
        map.Keys.Press(KeyCode.Space);
        map.World.StepSeconds(1.5f);
        map.Keys.Release(KeyCode.Space);
        Assert.True(Vector3.Distance(home, Ship.Transform.Position) > 3f);

        map.Click(Ship.abortButton);
        Assert.False(Ship.flying);
        Assert.Equal(home, Ship.Transform.Position);
        map.World.StepSeconds(1.2f);
        Assert.True(StarmapWorld.Map.usingSolarsystem || StarmapWorld.Map.starmapActive);
    }
}
