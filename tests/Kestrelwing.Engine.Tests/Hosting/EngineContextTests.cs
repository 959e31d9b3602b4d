/*
 * Boots two headless games one after the other in the same process and checks that nothing of the
 * first leaks into the second. BuildBusyScene fills the first world with a camera, a collider, a
 * renderer, running coroutines and a persistent object, and the first test also changes settings
 * across the static API. Disposing the first game ends its context; the next boot installs a new
 * one as EngineContext.Current, which the static calls then read. References kept from the first
 * game are used afterwards to see whether old objects still run or reach the new world.
 */
using System.Collections;
using System.Numerics;
using Kestrelwing.Testing;

namespace Kestrelwing.Engine.Tests.Hosting;

public class EngineContextTests
{
    private sealed class Ticker : Behaviour
    {
        public int routineSteps;

        protected internal override void Start() => StartCoroutine(Count());

        /// <summary>
        /// Never ends by itself, so a count that stands still proves that the routine is no longer
        /// being run.
        /// </summary>
        private IEnumerator Count()
        {
            while (true)
            {
                routineSteps++;
                yield return null;
            }
        }
    }

    /// <summary>A first boot that leaves a mark on everything the engine context owns.</summary>
    private static void BuildBusyScene()
    {
        var go = new GameObject("first") { tag = "MainCamera" };
        go.AddComponent<Camera>();
        go.AddComponent<BoxCollider>();
        go.AddComponent<MeshFilter>().sharedMesh = Primitives.MeshOf(PrimitiveType.Cube);
        go.AddComponent<MeshRenderer>();
        go.AddComponent<Ticker>();
        new GameObject("kept").AddComponent<Ticker>();
        Object.DontDestroyOnLoad(GameObject.Find("kept"));
    }

    [Fact]
    public void A_second_boot_finds_nothing_of_the_first()
    {
        var sceneLoads = 0;
        float firstRandom;
        EngineContext firstContext;
        GameObject first;
        Ticker ticker;
        using (var game = HeadlessGame.WithScene(BuildBusyScene))
        {
            firstContext = game.Host.Context!;
            // Drawn before any frame has run, as the first value the test takes from this boot's
            // generator; it is compared with the second boot's further down.
            firstRandom = Random.value;
            game.Step(3);
            first = GameObject.Find("first")!;
            ticker = first.GetComponent<Ticker>()!;

            // Each setting gets a value other than its default, or the checks after the second
            // boot could not tell a reset from a leak.
            Time.timeScale = 0.5f;
            Time.fixedDeltaTime = 0.05f;
            Physics.gravity = Vector3.Zero;
            Physics.IgnoreLayerCollision(3, 4);
            Input.next.SetKey(KeyCode.Space, true);
            Input.steeringSensitivity = 2f;
            InputBindings.Define("Siren", "Siren", KeyCode.H);
            GUI.color = Color.red;
            Application.targetFrameRate = 30;
            Screen.sleepTimeout = SleepTimeout.NeverSleep;
            Display.vSync = false;
            RenderSettings.fog = true;
            UiNavigation.suspended = true;
            SceneManager.sceneLoaded += (_, _) => sceneLoads++;
            game.Step(2);
            Assert.True(Input.GetKey(KeyCode.Space));
        }
        // Read after the first game is disposed, so any later increase would come from the second
        // game's frames.
        int stepsBefore = ticker.routineSteps;
        Assert.True(stepsBefore > 0);

        using var second = HeadlessGame.WithScene(() => new GameObject("second"));
        second.Step(3);

        Assert.True(firstContext.IsDisposed);
        Assert.NotSame(firstContext, second.Host.Context);
        Assert.Same(second.Host.Context, EngineContext.Current);

        // The world: objects, persistent ones too, and routines.
        Assert.Null(GameObject.Find("first"));
        Assert.Null(GameObject.Find("kept"));
        Assert.Empty(Object.FindObjectsOfType<Ticker>(includeInactive: true));
        Assert.Equal(stepsBefore, ticker.routineSteps);
        Assert.Equal(0, sceneLoads);

        // Physics, rendering, clock, random numbers.
        Assert.Empty(Physics.OverlapSphere(Vector3.Zero, 10f));
        Assert.Equal(new Vector3(0f, -9.81f, 0f), Physics.gravity);
        Assert.False(Physics.GetIgnoreLayerCollision(3, 4));
        Assert.Null(Camera.main);
        Assert.Empty(RenderWorld.renderers);
        Assert.Empty(RenderWorld.cameras);
        // The frame count is just the second game's three steps, although the first game had
        // already run five.
        Assert.Equal((1f, 0.02f, 3), (Time.timeScale, Time.fixedDeltaTime, Time.frameCount));
        // Seeding with 12345 must bring back the first boot's value, which holds only if a boot
        // starts its generator from that same seed.
        Random.InitState(12345);
        Assert.Equal(firstRandom, Random.value);

        // Input, GUI and UI, application and window state.
        Assert.False(Input.GetKey(KeyCode.Space));
        Assert.Equal(1f, Input.steeringSensitivity);
        Assert.Null(InputBindings.Find("Siren"));
        Assert.Equal(Color.white, GUI.color);
        Assert.False(UiNavigation.suspended);
        Assert.Equal((-1, SleepTimeout.SystemSetting), (Application.targetFrameRate, Screen.sleepTimeout));
        Assert.True(Display.vSync);
        Assert.False(RenderSettings.fog);
    }

    [Fact]
    public void An_object_of_an_earlier_boot_stays_in_its_own_world()
    {
        GameObject first;
        using (var game = HeadlessGame.WithScene(BuildBusyScene))
        {
            game.Step(1);
            first = GameObject.Find("first")!;
        }

        using var second = HeadlessGame.WithScene(() => new GameObject("second").AddComponent<BoxCollider>());
        second.Step(1);
        // Switching off and on, adding a collider and destroying are the moments at which an
        // object could register with or leave a world; here the current world is not its own.
        first.SetActive(false);
        first.SetActive(true);
        first.AddComponent<SphereCollider>();
        Object.Destroy(first);
        second.Step(2);

        // The one hit is the second scene's box. The old object's box and its new sphere lie at
        // the origin too and would raise the count.
        Assert.Single(Physics.OverlapSphere(Vector3.Zero, 10f));
        Assert.Empty(RenderWorld.renderers);
        Assert.Null(Camera.main);
        Assert.NotNull(GameObject.Find("second"));
        Assert.DoesNotContain(second.Logs.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }
}
