/*
 * Covers how a planet's weather is picked, how its sound fades in, and which prompt texts the pod
 * console gives per input device. The pick is random, so the test runs it from a fixed seed, then
 * reseeds and repeats the expected draws by hand, comparing results and the generator's final
 * state. Adding, removing or reordering a draw in the weather code therefore breaks that test.
 */
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;
using Quandrel.Game.World;

namespace Quandrel.Game.Tests.World;

/// <summary>The weather choice and its draws, and the pod console's prompts.</summary>
public sealed class WeatherTests : IDisposable
{
    private readonly HeadlessWorld world = new();
    private readonly weatherManager weather;

    public WeatherTests()
    {
        world.LoadScene("weather", _ => { });
        weather = new SceneObject("weather").AddComponent<weatherManager>();
        weather.weather =
        [
            new weatherManager.weatherType { name = "Rain", minTemp = 0f, maxTemp = 100f },
            new weatherManager.weatherType { name = "Wind", minTemp = 100f, maxTemp = 200f },
            new weatherManager.weatherType { name = "Heavy Rain", minTemp = 300f, maxTemp = 400f },
        ];
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Both ends of a range count: 100 fits Rain and Wind, 200 only Wind, 400 only Heavy Rain,
    /// while 250 falls in the gap and fits nothing.
    /// </summary>
    [Theory]
    [InlineData(100f, 2, 0.6f)]
    [InlineData(200f, 1, 1f)]
    [InlineData(400f, 1, 0.3f)]
    [InlineData(250f, 0, 1.4f)]
    public void TheWeatherIsDrawnAmongThoseWhoseRangeHoldsTheTemperature(float temperature, int fitting, float light)
    {
        atmosphereManager.planetTemperature = temperature;
        // Lies outside the 50 to 100 that Wind draws from, so it reveals whether the wind speed
        // was touched.
        atmosphereManager.windSpeed = 3f;
        Rand.InitState(11);
        weather.doPlanetWeather();
        Rand.State after = Rand.CurrentState;

        // Replay: the index (only when a weather fits), the wind speed for "Wind", then the chance roll.
        Rand.InitState(11);
        string? name = null;
        if (fitting > 0)
        {
            int k = Rand.Range(0, fitting);
            name = weather.weather.Where(w => w.minTemp <= temperature && temperature <= w.maxTemp).ElementAt(k).name;
            Assert.Equal(name, weather.weather[weather.curWeather].name);
            if (name == "Wind")
            {
                Assert.Equal(Rand.Range(50f, 100f), atmosphereManager.windSpeed);
            }
        }
        // This roll is made even when no weather fits, so at 250 it is the sole draw.
        bool on = Rand.Range(0f, 100f) < weatherManager.WeatherChance;
        Assert.Equal(Rand.CurrentState, after);
        Assert.Equal(on, weather.canUseWeather);
        Assert.Equal(light, weatherLight.intensity, 3);
        if (name != "Wind")
        {
            Assert.Equal(3f, atmosphereManager.windSpeed);
        }
    }

    [Fact]
    public void AWeatherSoundWaitsItsDelayThenRisesToTheEffectsVolume()
    {
        var source = new SceneObject("rain sound").AddComponent<AudioSource>();
        source.Clip = AudioClip.Noise("rain", 1f);
        weather.weather[0].audioSrc = source;
        weather.audioDelay = 2f;
        optionsManager.sfxValue = 0.8f;
        weather.setSpecificWeather("Rain");
        // Stops 0.1 s short of the delay, where the sound must still be silent. The next check
        // falls about 0.9 s into the rise and expects a middle volume, which rules out a jump
        // straight to 0.8.
        world.StepSeconds(1.9f);
        Assert.Equal(0f, source.Volume);
        world.StepSeconds(1f);
        Assert.InRange(source.Volume, 0.3f, 0.55f);
        world.StepSeconds(1.5f);
        Assert.Equal(0.8f, source.Volume, 3);
        weather.stopAllWeather();
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// Texts are compared exactly, including the trailing space after "from" and the run of spaces
    /// in the controller prompts.
    /// </summary>
    [Theory]
    [InlineData(controllerTypeManager.controllerTypes.screen, "Tap here to depart\nfrom ", "Are you sure?\nTap again to take off.")]
    [InlineData(controllerTypeManager.controllerTypes.keyboard, "Press E here to depart\nfrom ", "Are you sure?\nPress E again to take off.")]
    [InlineData(controllerTypeManager.controllerTypes.controller, "Press       to depart\nfrom ", "Are you sure?\nPress       again to take off.")]
    public void TheConsolePromptsFollowTheDevice(controllerTypeManager.controllerTypes device, string arrival, string confirm)
    {
        Assert.Equal(arrival, screenManager.arrivalPrompt(device));
        Assert.Equal(confirm, screenManager.confirmPrompt(device));
    }
}
