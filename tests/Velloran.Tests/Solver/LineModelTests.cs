/*
 * Checks LineModel, which works out how a line of presses ends from the events of each star's
 * flight, with no game running. Fly turns a short script into a Flight, Model sets up two targets
 * with or without blinking, and Evaluate gives the end, its frame and the new hits of the last
 * press. The Lines table holds the rules as cases, including close calls that must come out as
 * Unsure and not as a guess.
 */
using System.Globalization;
using Velloran.Solver;

namespace Velloran.Tests.Solver;

public sealed class LineModelTests
{
    // Two targets; with blinking, a lit target starts blinking 60 frames after its hit and is out
    // 24 frames later (two blinks of 0.2 s).
    private static LineModel Model(bool blink) => new(2, blink, blinkDelay: 1f, countOfBlinks: 2, timeBetweenBlinks: 0.2f);

    /// <summary>A flight from a script: "T0@12" touches target 0 at frame 12, "W@30" a wall, "D@20" a hazard.</summary>
    private static Flight Fly(int launch, string script)
    {
        var flight = new Flight(launch);
        foreach (var part in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // "T1@20" has its "@" at 2, so the target is the text between the letter and the "@",
            // 1, and the frame is what follows, 20. Walls and hazards touch no target and get -1.
            int at = part.IndexOf('@');
            int frame = int.Parse(part[(at + 1)..], CultureInfo.InvariantCulture);
            var kind = part[0] switch { 'T' => FlightEventKind.Target, 'W' => FlightEventKind.Wall, _ => FlightEventKind.Destructive };
            int target = kind == FlightEventKind.Target ? int.Parse(part[1..at], CultureInfo.InvariantCulture) : -1;
            flight.Add(new FlightEvent(frame, frame * 4, kind, target));
        }
        // The script is the whole flight, so nothing more is to be expected after its last event.
        flight.IsOver = true;
        return flight;
    }

    /// <summary>
    /// With blinking, a hit at frame 10 starts blinking at 70 and goes out at 94. A touch at 71 or
    /// a last hit at 93 is one frame from such a change, so the result is Unsure; a last hit at 100
    /// comes too late and the line stays Open. A second hit at 80 moves the end to 164, so lighting
    /// the other target at 150 wins. Open lines report frame 0.
    /// </summary>
    public static TheoryData<string, bool, string[], LineEnd, int> Lines => new()
    {
        { "both lit by one star", false, ["T0@10 T1@20 W@40"], LineEnd.Won, 20 },
        { "one lit, the other still dark", false, ["T0@10 W@40"], LineEnd.Open, 0 },
        { "a wall before any hit loses", false, ["W@40 T0@50"], LineEnd.Lost, 40 },
        { "a hazard loses even after a hit", false, ["T0@10 D@20 T1@30"], LineEnd.Lost, 20 },
        { "a star destroyed as the last target lights may take the game with it", false, ["T0@10 W@40", "T1@50 D@51"], LineEnd.Unsure, 50 },
        { "a lit target gives the star nothing: its wall loses", false, ["T0@10 W@40", "T0@50 W@80"], LineEnd.Lost, 80 },
        { "stars in flight together", false, ["T0@10 W@90", "T1@30 W@95"], LineEnd.Won, 30 },
        { "the first target is still lit", true, ["T0@10 W@40", "T1@50 W@80"], LineEnd.Won, 50 },
        { "the first target has gone out", true, ["T0@10 W@40", "T1@100 W@120"], LineEnd.Open, 0 },
        { "a hit while it blinks lights it again", true, ["T0@10 W@40", "T0@80 W@90", "T1@150 W@160"], LineEnd.Won, 150 },
        { "a touch just at the start of blinking is not called", true, ["T0@10 W@40", "T0@71 W@90"], LineEnd.Unsure, 71 },
        { "the other goes out just as the last one lights", true, ["T0@10 W@40", "T1@93 W@99"], LineEnd.Unsure, 93 },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_line_plays_out_by_the_targets_rules(string why, bool blink, string[] flights, LineEnd end, int frame)
    {
        // The flights are launched two frames apart, in the order of the row; the event frames in
        // the scripts count from the same start for all of them.
        var presses = new List<Flight>();
        for (int i = 0; i < flights.Length; i++)
            presses.Add(Fly(i * 2, flights[i]));

        var result = Model(blink).Evaluate(presses);

        Assert.True(end == result.End, $"{why}: {result.End}");
        Assert.Equal(frame, result.Frame);
    }

    [Fact]
    public void New_hits_count_only_what_the_last_press_lit()
    {
        var model = Model(blink: false);
        var first = Fly(0, "T0@10 W@40");

        // Target 0 is already lit by the first flight, so touching it again counts nothing. In the
        // next line the same touch is followed by target 1, which makes exactly one new hit.
        Assert.Equal(0, model.Evaluate([first, Fly(2, "T0@50 W@60")]).NewHitsOfLast);
        Assert.Equal(1, model.Evaluate([first, Fly(2, "T0@50 T1@55 W@60")]).NewHitsOfLast);
    }
}
