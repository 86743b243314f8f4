/*
 * Assembles what flight mode needs around an existing sun: a ship object that carries the camera
 * rig and cockpit, planets and stations with trigger colliders, and the on-screen controls. Build
 * makes the ship first because the triggers, labels and buttons made after it hold references to
 * it or to its managers. One trigger component serves planets, stations and the sun, told apart by
 * its isStation and isSun flags. The map and the flight manager also get references back to the
 * ship, and the three controls start hidden.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;
using Quandrel.Game.Space;
using Button = Quandrel.Engine.Button;

namespace Quandrel.Content;

/// <summary>
/// Flight mode's scene data: the ship (the cockpit and its camera ride in it), the three planet slots
/// around the sun with a station body each, their labels, the sun's trigger, and the fly, abort and
/// accelerate controls.
/// </summary>
public static class StarmapFlight
{
    /// <summary>Metres a second at full thrust: the sun, 80 m ahead, is some seconds away.</summary>
    public const float ShipSpeed = 9f;

    /// <summary>Each slot's distance from the sun, and its planet's radius.</summary>
    private static readonly (float Distance, float Radius)[] Slots = { (14f, 2.2f), (22f, 2.8f), (30f, 2f) };

    /// <summary>
    /// The caller must already have set the sun's renderer and the length of the flight manager's
    /// planets array, and the camera must have its cameraManager, since all three are read here.
    /// </summary>
    public static starmapShip Build(SceneObject a_Rig, SceneObject a_Cockpit, Camera a_Camera, flightPlanetsManager a_Flight, starmapManager a_Map,
        sunManager a_Sun, SceneObject a_Canvas, SceneObject a_Dashboard)
    {
        var shipObject = new SceneObject("FlightShip") { Tag = "Player" };
        // Passing true keeps the world pose, so the rig and cockpit stay where they were built and
        // from now on move with the ship.
        a_Rig.Transform.SetParent(shipObject.Transform, true);
        a_Cockpit.Transform.SetParent(shipObject.Transform, true);
        SphereCollider hull = shipObject.AddComponent<SphereCollider>();
        // The sphere surrounds the pilot's place: the camera rig at (0, 1.15, 2.03) lies about
        // half a metre from its centre.
        hull.Center = new Vector3(0f, 1f, 2.5f);
        hull.Radius = 1.5f;
        // Kinematic, so the ship is moved through its transform and not by physics forces.
        shipObject.AddComponent<Rigidbody>().IsKinematic = true;
        shipObject.AddComponent<AudioSource>().PlayOnAwake = false;
        starmapShip ship = shipObject.AddComponent<starmapShip>();
        ship.shipSpeed = ShipSpeed;
        ship.flightManager = a_Flight;
        ship.starmap = a_Map;
        // Takes the shake components that the camera carries at this moment; one added later would
        // be missing from the array.
        ship.cams = a_Camera.Owner.GetComponents<cameraManager>().ToArray();
        ship.jetIntro = AudioClip.Noise("jet start", 0.6f, 0.3f, 0.2f, 0.3f, 0.45f, 11);
        ship.jetLoop = AudioClip.Noise("jet loop", 1.5f, 0.25f, 0.05f, 1.4f, 0.35f, 13);
        a_Map.starShip = ship;

        a_Flight.ship = ship;
        a_Flight.starmap = a_Map;
        a_Flight.explosionParticle = Effects.Explosion();
        var blast = new SceneObject("ExplosionPos");
        // The explosion's place is a child of the ship, six units ahead, so it stays in front of
        // the window wherever the ship has flown.
        blast.Transform.SetParent(shipObject.Transform, false);
        blast.Transform.LocalPosition = new Vector3(0f, 1.2f, 6f);
        a_Flight.explosionPos = blast.Transform;

        SceneObject labels = ShellUi.MakeCanvas("FlightLabels", 4);
        Transform sun = a_Sun.Transform;
        // Stops at the shorter of the two lists: with two entries in planets only two slots are
        // built, and with five the last two entries are left as they were.
        for (int i = 0; i < a_Flight.planets.Length && i < Slots.Length; i++)
        {
            a_Flight.planets[i] = Slot(i, sun, ship, a_Flight, a_Map, a_Camera, labels.Transform);
        }
        SunTrigger(a_Sun, ship, a_Flight, a_Map);
        Controls(ship, a_Map, a_Canvas, a_Dashboard);
        return ship;
    }

    /// <summary>
    /// Planet and station both hang from a pivot at the sun's centre, so turning the pivot swings
    /// the pair around the sun together.
    /// </summary>
    private static flightPlanetsManager.flightPlanet Slot(int a_Index, Transform a_Sun, starmapShip a_Ship, flightPlanetsManager a_Flight,
        starmapManager a_Map, Camera a_Camera, Transform a_Labels)
    {
        (float distance, float radius) = Slots[a_Index];
        var pivot = new SceneObject("FlightSlot" + a_Index);
        pivot.Transform.SetParent(a_Sun, false);
        // Ground and wall materials are made anew for each slot and handed back in the result, so
        // one planet can be recoloured without changing the others.
        var ground = new Material(Shader.Find("Standard")) { Name = "FlightGround" + a_Index, Color = new Color(0.4f, 0.55f, 0.4f) };
        var wall = new Material(Shader.Find("Standard")) { Name = "FlightWall" + a_Index, Color = new Color(0.5f, 0.45f, 0.4f) };
        // The roll of the slot's pivot swings the body up or down; its yaw spreads the slots around the sun.
        SceneObject body = Primitives.Create(PrimitiveType.Sphere, "FlightPlanet" + a_Index, ground);
        body.Transform.SetParent(pivot.Transform, false);
        // The sideways part makes the true distance about 4 percent more than the table's: slot 0
        // lies at (4.2, 0, 14), about 14.6 from the sun.
        body.Transform.LocalPosition = new Vector3(distance * 0.3f, 0f, distance);
        // A sphere primitive is one unit across, so the scale is the diameter, twice the radius.
        body.Transform.LocalScale = Vector3.One * radius * 2f;
        SceneObject band = Primitives.Create(PrimitiveType.Sphere, "Highlands", wall);
        band.Transform.SetParent(body.Transform, false);
        // The numbers are fractions of the planet's diameter, as the band is a child of the scaled
        // body. Its offset makes it break through the surface on one side and stay buried on the
        // other.
        band.Transform.LocalPosition = new Vector3(0.12f, 0.18f, -0.1f);
        band.Transform.LocalScale = new Vector3(0.8f, 0.75f, 0.8f);
        // The radius is in the body's own units, where the surface is at 0.5, so the trigger
        // reaches a fifth beyond the planet whatever its size.
        flightPlanetTrigger planet = Trigger(body, 0.6f, false, a_Ship, a_Flight, a_Map);

        var station = new SceneObject("FlightStation" + a_Index);
        station.Transform.SetParent(pivot.Transform, false);
        // The station is a child of the pivot and not of the planet, whose scale would enlarge it.
        // For slot 0 the offset is (5.2, 1.32, 0), well clear of the planet's radius of 2.2.
        station.Transform.LocalPosition = body.Transform.LocalPosition + new Vector3(radius + 3f, radius * 0.6f, 0f);
        SceneObject ring = ShellUi.Shape(PrimitiveType.Cylinder, "Ring", StationModel.HullColor, Vector3.Zero, new Vector3(2.4f, 0.12f, 2.4f));
        ring.Transform.SetParent(station.Transform, false);
        ring.Transform.LocalEulerAngles = new Vector3(75f, 0f, 0f);
        SceneObject hub = ShellUi.Shape(PrimitiveType.Cube, "Hub", StationModel.DarkColor, Vector3.Zero, new Vector3(0.6f, 0.6f, 1.4f));
        hub.Transform.SetParent(station.Transform, false);
        flightPlanetTrigger dock = Trigger(station, 1.6f, true, a_Ship, a_Flight, a_Map);

        // The station's object is an empty parent, so its label follows the ring's renderer
        // instead.
        return new flightPlanetsManager.flightPlanet
        {
            planetParent = pivot,
            planet = planet,
            planetStation = station,
            station = dock,
            iconPlanet = Label(body, body.GetComponent<Renderer>()!, a_Camera, a_Labels),
            iconStation = Label(station, ring.GetComponent<Renderer>()!, a_Camera, a_Labels),
            ground = ground,
            wall = wall,
        };
    }

    /// <summary>
    /// Each trigger gets the ship and both managers here, so whatever it is put on needs no further
    /// wiring besides the sun's flag.
    /// </summary>
    private static flightPlanetTrigger Trigger(SceneObject a_Body, float a_Radius, bool a_Station, starmapShip a_Ship, flightPlanetsManager a_Flight,
        starmapManager a_Map)
    {
        SphereCollider c = a_Body.AddComponent<SphereCollider>();
        c.Radius = a_Radius;
        c.IsTrigger = true;
        flightPlanetTrigger t = a_Body.AddComponent<flightPlanetTrigger>();
        (t.isStation, t.ship, t.flight, t.starmap) = (a_Station, a_Ship, a_Flight, a_Map);
        return t;
    }

    /// <summary>
    /// The icon component sits on the body in space, while its canvas reference points at the label
    /// canvas shared by the slots.
    /// </summary>
    private static planetIcon Label(SceneObject a_Body, Renderer a_Renderer, Camera a_Camera, Transform a_Canvas)
    {
        planetIcon icon = a_Body.AddComponent<planetIcon>();
        (icon.targetRenderer, icon.cam, icon.targetCanvas) = (a_Renderer, a_Camera, a_Canvas);
        icon.icon = StarmapArt.Ring;
        return icon;
    }

    private static void SunTrigger(sunManager a_Sun, starmapShip a_Ship, flightPlanetsManager a_Flight, starmapManager a_Map)
    {
        // The trigger goes on the visible sun sphere, so sunRenderer must be set before flight
        // mode is built. The radius of 0.55 reaches a tenth beyond the sphere's surface at 0.5.
        SceneObject body = a_Sun.sunRenderer!.Owner;
        flightPlanetTrigger burn = Trigger(body, 0.55f, false, a_Ship, a_Flight, a_Map);
        burn.isSun = true;
    }

    /// <summary>"Fly" on the solar-system screen; while flying, "Abort" at the top left and "Thrust" held at the bottom right.</summary>
    private static void Controls(starmapShip a_Ship, starmapManager a_Map, SceneObject a_Canvas, SceneObject a_Dashboard)
    {
        Button fly = ShellUi.MakeButton("FlightButton", a_Dashboard, "Fly", new Vector2(-230f, -302f), a_Map, nameof(starmapManager.doFlightModeView), null,
            new Vector2(160f, 54f));
        a_Map.flightButton = fly.Owner;
        fly.Owner.SetActive(false);

        Button abort = ShellUi.MakeButton("AbortButton", a_Canvas, "Abort", new Vector2(-540f, 318f), a_Ship, nameof(starmapShip.abortFlight), null,
            new Vector2(160f, 50f));
        a_Ship.abortButton = abort.Owner;
        // Built by hand from an image, a label and accelerateHold instead of MakeButton, because
        // thrust lasts as long as the press and is not a single click.
        SceneObject thrust = ShellUi.Placed("AccelerateButton", a_Canvas, new Vector2(1f, 0f), new Vector2(-130f, 90f), new Vector2(200f, 120f));
        thrust.AddComponent<Image>().Color = ShellUi.AccentColor.WithAlpha(0.85f);
        ShellUi.Label("Label", thrust, "Thrust\n(hold, or Space)", 22, Vector2.Zero, new Vector2(190f, 100f), ShellUi.ButtonTextColor);
        thrust.AddComponent<accelerateHold>().ship = a_Ship;
        a_Ship.accelerateButton = thrust;
        abort.Owner.SetActive(false);
        thrust.SetActive(false);
    }
}
