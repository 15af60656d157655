/*
 * Checks GoalRule through plain static calls, with no server or scene. One theory gives five
 * integers and expects the rating; the other tests pass a record of strings, as TryRating and
 * Describe take it. A record with an unreadable value must make TryRating return false and leave
 * Open in its out parameter.
 */
using Fenwo.Teacher.Review;

namespace Fenwo.Teacher.Tests.Review;

/// <summary>
/// In the first theory N excludes the attempt being rated: with G 3 and no mistakes, N 2 closes the
/// story at T 2 but N 1 leaves it open. T 3 still earns SuperGoal, T 4 only Goal.
/// </summary>
public class GoalRuleTests
{
    /// <summary>The six cases of the rule; G = goal target, L = submit limit, N = clean readings before, T = attempt, M = mistakes.</summary>
    [Theory]
    [InlineData(3, 5, 2, 5, 0, GoalRule.Goal)]
    [InlineData(3, 5, 2, 6, 0, GoalRule.Goal)]
    [InlineData(3, 5, 2, 5, 1, GoalRule.Pass)]
    [InlineData(3, 5, 0, 5, 0, GoalRule.Pass)]
    [InlineData(3, 5, 2, 2, 0, GoalRule.SuperGoal)]
    [InlineData(3, 5, 2, 3, 0, GoalRule.SuperGoal)]
    [InlineData(3, 5, 2, 4, 0, GoalRule.Goal)]
    [InlineData(3, 5, 1, 2, 0, GoalRule.Open)]
    [InlineData(3, 5, 2, 2, 1, GoalRule.Open)]
    public void The_rule_closes_the_story_with_its_rating_or_leaves_it_open(int g, int l, int n, int t, int m, int rating) =>
        Assert.Equal(rating, GoalRule.Rating(g, l, n, t, m));

    /// <summary>
    /// Each row spoils one value and keeps the other three valid. 99999999999 is all digits but
    /// lies beyond the int maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("", "5", "2", "5")]
    [InlineData("3", "five", "2", "5")]
    [InlineData("3", "5", "2.0", "5")]
    [InlineData("3", "5", "2", "99999999999")]
    [InlineData("3", "5", "2", null)]
    public void A_record_value_that_is_missing_or_no_whole_number_gives_no_rating(string? g, string? l, string? n, string? t)
    {
        var record = new Dictionary<string, string>();
        foreach (var (key, value) in new[] { ("goal_target", g), ("submit_limit", l), ("total_no_mistakes", n), ("try", t) })
        {
            // Null leaves the key out, so a missing key is tested apart from empty text.
            if (value is not null) record[key] = value;
        }

        Assert.False(GoalRule.TryRating(record, 0, out var rating));
        Assert.Equal(GoalRule.Open, rating);
    }

    [Fact]
    public void Describing_a_record_names_the_four_values_as_they_are()
    {
        var record = new Dictionary<string, string> { ["goal_target"] = "3", ["submit_limit"] = "", ["total_no_mistakes"] = "x" };

        Assert.Equal("goal_target = \"3\", submit_limit = \"\", total_no_mistakes = \"x\", try = (missing)", GoalRule.Describe(record));
    }
}
