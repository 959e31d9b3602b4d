/*
 * Supplies the story text as plain data with no logic: heading and body pairs in a list that is
 * filled once, when the type is initialised.
 */
namespace Kestrelwing.Content.Art;

/// <summary>The story panel's pages, in reading order: a heading and a few short lines each.</summary>
public static class StoryPages
{
    /// <summary>
    /// Each body is one string without line breaks, so wrapping is left to whatever displays it.
    /// </summary>
    public static readonly IReadOnlyList<(string heading, string body)> Pages =
    [
        ("NIGHT SHIFT",
            "The city never sleeps, and tonight neither do you. A new officer has joined the patrol, and the streets already know your name."),
        ("THE CALL",
            "Reports come in from every district: cars racing through red lights, and the museum's gems scattered across the roads. Someone has to bring them back."),
        ("YOUR CAR",
            "Keep the tank full, fill the nitro with every knock, and turn on the siren when the traffic will not move. Every gem you find opens another car in the garage."),
        ("ON PATROL",
            "Choose your map and head out. The city is counting on you, officer."),
    ];
}
