/*
 * Generated tests hold the backend's serialised answer and the client's parser together. The first
 * sends random timestamps and tokens through both and compares them, the second pins escaped half
 * surrogate pairs as refusals, and the third feeds damaged and random bytes to the parser. An
 * exception out of TryParse fails a test just as a wrong value does.
 */
using System.Text;
using System.Text.Json;
using CsCheck;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.services;

/// <summary>The time service's answer as the trusted clock reads it: what the backend writes reads back, and nothing else throws.</summary>
public class TimeAnswerProperties
{
    /// <summary>
    /// Code points 0xD800 to 0xDFFF are left out because char.ConvertFromUtf32 throws on
    /// surrogates; about four in five points come from below the gap.
    /// </summary>
    private static readonly Gen<string> Tokens =
        Gen.Frequency((4, Gen.Int[0, 0xD7FF]), (1, Gen.Int[0xE000, 0x10FFFF])).Array[0, 40].Select(points => string.Concat(points.Select(char.ConvertFromUtf32)));

    [Fact]
    public void An_answer_the_backend_writes_reads_back_as_written()
    {
        Property.ForAll(Gen.Select(Gen.Long, Tokens), a =>
        {
            var json = JsonSerializer.Serialize(new Kestrelwing.Backend.TimeAnswer(a.Item1, a.Item2));
            Assert.True(SecureTimeManager.TimeAnswer.TryParse(json, out var read, out var why), why);
            Assert.Equal((a.Item1, a.Item2), (read.Timestamp, read.ValidationToken));
        });
    }

    [Theory]
    [InlineData("""{"Timestamp":1767225600,"\ud800abc":1}""")] // the fuzzer's find: a key escaped to half a surrogate pair
    [InlineData("""{"Timestamp":1767225600,"ValidationToken":"\udc00"}""")]
    public void Escaped_lone_surrogates_are_an_invalid_answer(string json)
    {
        Assert.False(SecureTimeManager.TimeAnswer.TryParse(json, out _, out var why));
        Assert.Contains("surrogate", why);
    }

    [Fact]
    public void Damaged_answers_are_refused_with_a_reason_and_never_throw()
    {
        var seeds = new[]
        {
            Encoding.UTF8.GetBytes("""{"Timestamp":1767225600,"ValidationToken":"x3Fq9LmZ0aB7cD2e"}"""),
            Encoding.UTF8.GetBytes("""{"Timestamp":-9223372036854775808,"ValidationToken":"\u0041\ud800"}"""),
        };
        Property.ForAll(Gen.OneOf(Property.Mutated(seeds), Property.Bytes(48)), bytes =>
        {
            // Damage can leave a valid answer, so success is accepted here; only a refusal has to
            // bring a reason.
            if (!SecureTimeManager.TimeAnswer.TryParse(Encoding.UTF8.GetString(bytes), out _, out var why)) Assert.NotEmpty(why);
        }, cases: 4000);
    }
}
