/*
 * Checks that ServerAnswer.Read turns any of these texts into a usable answer instead of throwing,
 * and that a complete one keeps its envelope fields.
 */
using Fenwo.Teacher.Net;

namespace Fenwo.Teacher.Tests.Net;

public sealed class ServerAnswerTests
{
    [Theory]
    [InlineData("")]
    [InlineData("<html>502 Bad Gateway</html>")]
    [InlineData("""{"STATUS":"SUCCESS","DATA":{"nama_guru":"Bu A""")]
    [InlineData("""{"DATA":{}}""")]
    [InlineData("""{"STATUS":1}""")]
    [InlineData("""["SUCCESS"]""")]
    [InlineData(null)]
    public void An_answer_that_is_not_json_cut_off_or_without_keys_reads_as_empty_and_refused(string? text)
    {
        var answer = ServerAnswer.Read(text);

        Assert.False(answer.IsSuccess);
        Assert.Equal("", answer.ADD_INFO);
        Assert.Equal("", answer.ADD_STATUS);
        // Looking up a key that is absent must give a node that reads as an empty string, so
        // callers can chain lookups without testing for null first.
        Assert.Equal("", answer.DATA["token"].AsString);
        Assert.Equal(0, answer.DATA.Count);
    }

    [Fact]
    public void A_whole_answer_reads_its_envelope()
    {
        // DATA is an array here, as in inbox answers, and must not upset the reading of the fields
        // beside it.
        var answer = ServerAnswer.Read("""{"STATUS":"FAILED","DATA":[],"ADD_INFO":"DEVICE_LIMIT","ADD_STATUS":"3 of 3"}""");

        Assert.Equal(("FAILED", "DEVICE_LIMIT", "3 of 3"), (answer.STATUS, answer.ADD_INFO, answer.ADD_STATUS));
        Assert.True(answer.IsFailed);
        Assert.False(answer.IsSuccess);
    }
}
