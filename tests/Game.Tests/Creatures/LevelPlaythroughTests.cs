using Saurion.Game.Campaign;
using Xunit.Abstractions;

namespace Saurion.Game.Tests.Creatures;

/// <summary>
/// The campaign played by <see cref="LevelBot"/>: the first mission, two from the middle and the
/// last must all be won, with either drive, by a player who simply faces the nearest enemy,
/// closes in and holds fire.
/// Set SAURION_BOT_LEVELS (e.g. "1-15") and SAURION_BOT_CREATURE to play others, and
/// SAURION_BOT_RETRIES to let a lost mission be played again (another seed), as a player retries,
/// and SAURION_BOT_VIEW=top-down to play in the top-down view. Each line of the report gives the
/// time, health, shots and the share of looks at the creature in which something covered it.
/// </summary>
public sealed class LevelPlaythroughTests
{
    private readonly ITestOutputHelper _out;

    public LevelPlaythroughTests(ITestOutputHelper output) => _out = output;

    private static IEnumerable<int> Levels()
    {
        var wanted = Environment.GetEnvironmentVariable("SAURION_BOT_LEVELS");
        if (string.IsNullOrWhiteSpace(wanted)) return new[] { 1, 5, 10, Missions.Count };
        var dash = wanted.Split('-');
        if (dash.Length == 2) return Enumerable.Range(int.Parse(dash[0]), int.Parse(dash[1]) - int.Parse(dash[0]) + 1);
        return wanted.Split(',').Select(int.Parse);
    }

    [Fact]
    public void ARepresentativeSpreadOfMissionsIsWonByPlainPlay()
    {
        // The starting raptor on its keys, and the rex on the stick with its rocket pods.
        int[] creatures = int.TryParse(Environment.GetEnvironmentVariable("SAURION_BOT_CREATURE"), out var c) ? new[] { c } : new[] { 0, 1 };
        int retries = int.TryParse(Environment.GetEnvironmentVariable("SAURION_BOT_RETRIES"), out var r) ? r : 0;
        bool topDown = Environment.GetEnvironmentVariable("SAURION_BOT_VIEW") == "top-down";
        var results = new List<LevelBot.Result>();
        foreach (int creature in creatures)
        foreach (int level in Levels())
        {
            LevelBot.Result result = null;
            for (int attempt = 0; attempt <= retries && (result == null || !result.Won); attempt++)
            {
                var bot = new LevelBot(level, creature, seed: attempt, topDown: topDown);
                result = bot.Play(maxSeconds: 180f);
                _out.WriteLine((attempt > 0 ? $"retry {attempt}: " : "") + result);
            }
            results.Add(result);
        }
        Assert.All(results, r => Assert.True(r.Won, r.ToString()));
        // The creature stays in view: under 2 % of looks covered in the chase view, none from above.
        Assert.All(results, r => Assert.True(topDown ? r.Occluded == 0f : r.Occluded < 0.02f, r.ToString()));
        // No look shows the flat band of grass a camera pressed low over a slope blows up over the bottom of the view.
        Assert.All(results, r => Assert.True(r.GroundBandLooks == 0, r.ToString()));
    }
}
