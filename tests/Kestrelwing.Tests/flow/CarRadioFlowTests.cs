/*
 * Checks the car radio inside a drive reached by pressing through the menu, not by loading the
 * city scene directly. IntoTheCity makes the choices, waits out the menu's delay and closes the
 * interstitial, so a test starts with no advert over the controls; Radio and Song then look up the
 * radio and the name of its clip. Time moves by frames, 60 to a second, and the tests jump the
 * audio source close to a song's end instead of playing it through. Where the car stands decides
 * whether the button shows, but not whether the music plays.
 */
using System.Numerics;
using Kestrelwing.Content.Maps;
using Kestrelwing.Content.Scenes;
using Kestrelwing.Testing;
using Kestrelwing.Tests.ads;
using static Kestrelwing.Tests.flow.FlowSteps;

namespace Kestrelwing.Tests.flow;

/// <summary>The car radio on a drive started from the menu: its songs, its button, the music spots and the pause.</summary>
public class CarRadioFlowTests
{
    /// <summary>From the boot scene through the menu's officer, difficulty and map buttons into the city.</summary>
    private static HeadlessGame IntoTheCity()
    {
        var game = BootToMenu(1280, 720, 96f);
        Press(game, "ManButton");
        Press(game, "NormalButton");
        Press(game, "DriveButton");
        Press(game, "Map1Button");
        // The wait is in seconds and the limit in frames, 60 to a second, with one second to
        // spare: a wait of 2 s would allow 180 frames.
        game.SettleUntil(() => Active == GameScenes.Gameplay, "the city", maxFrames: (int)(MenuScene.WaitBeforeGameplay * 60) + 60);
        // The interstitial the map button asked for is up over the city: the player closes it.
        game.SettleUntil(() => AdSteps.Ads.adMobInterstitial is { IsShowing: true }, "the interstitial");
        AdSteps.Ads.adMobInterstitial!.Close();
        game.Settle(5);
        return game;
    }

    /// <summary>
    /// A missing radio fails the test here with its own message, not later as a null reference.
    /// </summary>
    private static musicManager Radio() => Object.FindObjectOfType<musicManager>() ?? throw new Xunit.Sdk.XunitException("the drive has no radio");

    private static string Song(musicManager radio) => radio.audio!.clip!.name;

    [Fact]
    public void The_radio_plays_from_the_start_switches_off_and_on_to_the_next_song_and_moves_on_when_a_song_ends()
    {
        using var game = IntoTheCity();
        var radio = Radio();
        var source = radio.audio!;
        int songs = radio.clips.Length;
        // With a single song the next index would be (0 + 1) % 1 = 0, and moving on could not be
        // told from staying.
        Assert.True(songs > 1, "the radio has several songs");
        Assert.True(source.isPlaying && radio.GoPlay, "the radio starts on");
        // CurrentClip counts from 0 and the clip names from 1: index 0 is "radio1".
        Assert.Equal("radio" + (radio.CurrentClip + 1), Song(radio));
        float at = source.time;
        // 30 frames are half a second, so a playing song gets about 0.5 s further; asking for 0.3
        // leaves a margin.
        game.Settle(30);
        Assert.True(source.time > at + 0.3f, $"the song stands still at {source.time}");

        // The button: in the start's music spot, inside the driving controls, over none of the others.
        Assert.True(Up(CarRadioBuilder.ButtonName), "the drive starts in a music spot");
        var area = GameObject.Find("ControlsArea")!.transform;
        // Single fails on two buttons of this name as well as on none.
        var button = area.GetComponentsInChildren<Button>().Single(b => b.name == CarRadioBuilder.ButtonName);
        var face = button.GetComponent<Image>()!;
        Assert.Same(radio.onImg, face.sprite);
        var rect = ((RectTransform)button.transform).screenRect;
        Assert.InRange(rect.x, 0f, Screen.width - rect.width);
        Assert.InRange(rect.y, 0f, Screen.height - rect.height);
        foreach (var other in GameObject.Find("Driving Controls")!.GetComponentsInChildren<Button>().Where(b => b != button))
            Assert.False(rect.Overlaps(((RectTransform)other.transform).screenRect), "the radio button covers " + other.name);

        // Read before the switch-off, because switching on again moves to the next song and the
        // expected index is counted from this one.
        int first = radio.CurrentClip;
        Press(game, CarRadioBuilder.ButtonName);
        Assert.False(source.isPlaying || radio.GoPlay);
        Assert.Same(radio.offImg, face.sprite);
        game.Settle(60);
        Assert.False(source.isPlaying, "the radio came back on by itself");

        game.Tap(KeyCode.M);
        // The remainder wraps from the last song to the first: with 4 songs, index 3 is followed
        // by 0.
        int second = (first + 1) % songs;
        Assert.True(source.isPlaying && radio.GoPlay);
        Assert.Equal((second, "radio" + (second + 1)), (radio.CurrentClip, Song(radio)));
        Assert.Same(radio.onImg, face.sprite);

        // 0.05 s is 3 frames, so the song ends well within the 10 that follow and the radio has to
        // start the next one unasked.
        source.time = source.clip!.length - 0.05f;
        game.Settle(10);
        int third = (second + 1) % songs;
        Assert.True(source.isPlaying, "the radio fell silent after a song");
        Assert.Equal("radio" + (third + 1), Song(radio));
        Assert.DoesNotContain(game.Logs.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void The_pause_holds_the_song_where_it_was_and_the_radio_button_goes_with_the_controls()
    {
        using var game = IntoTheCity();
        var radio = Radio();
        var source = radio.audio!;
        game.Click("PauseButton");
        game.Settle(1);
        Assert.True(AudioListener.pause);
        Assert.False(Up(CarRadioBuilder.ButtonName), "the radio button shows over the pause panel");
        string song = Song(radio);
        source.time = source.clip!.length - 0.05f; // a paused song does not run out either
        float at = source.time;
        // Two seconds is forty times what the song has left, so a song that still ran would have
        // ended by now.
        game.Settle(120);
        game.Tap(KeyCode.M); // the key does nothing behind the pause panel
        Assert.Equal((song, at), (Song(radio), source.time));
        // isPlaying stays true under the listener's pause: the song is held, not stopped, so it
        // can run on after the resume.
        Assert.True(radio.GoPlay && source.isPlaying);

        game.Click("ResumeButton");
        game.Settle(1);
        Assert.False(AudioListener.pause);
        Assert.True(Up(CarRadioBuilder.ButtonName));
        game.Settle(10);
        Assert.NotEqual(song, Song(radio)); // the held song runs out once the drive goes on
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void The_radio_button_shows_in_the_music_spots_only_and_the_radio_plays_everywhere()
    {
        using var game = IntoTheCity();
        var radio = Radio();
        var car = GameObject.FindWithTag("Player")!;
        var body = car.GetComponent<Rigidbody>()!;
        var map = DriveMaps.City;
        var spots = GameplayScene.World!.MusicSpots;
        var junction = DriveSpots.HeartJunctions(map)[1];
        var between = DriveSpots.StreetFrom(map, junction)!.PointAt(0.5f);
        // The false rows below rest on this: the street's middle has to lie outside all the spots,
        // or a button shown there would be right.
        Assert.All(spots, s => Assert.True(Vector3.Distance(s, between) > CarRadioBuilder.SpotSize.X, $"the street's middle {between} is in the spot at {s}"));
        var lift = new Vector3(0f, 0.3f, 0f);

        // The stops alternate between hidden and shown, so the button has to go when the car
        // leaves a spot and come back when it enters one.
        foreach (var (at, shown) in new[]
                 {
                     (between + lift, false),                            // between crossroads
                     (map.roads.nodes[junction].position + lift, true),  // a district's heart junction
                     (between + lift, false),
                     (map.playerStart.position, true),                   // back at the start
                 })
        {
            // Without this the car would keep its speed from the last stop and could roll away
            // from where it is set down.
            body.velocity = body.angularVelocity = Vector3.Zero;
            car.transform.position = at;
            game.Settle(4);
            Assert.True(shown == Up(CarRadioBuilder.ButtonName), $"at {at} the radio button is {(shown ? "missing" : "shown")}");
            Assert.True(radio.audio!.isPlaying);
        }
    }
}
