/*
 * Checks that repeated errors are folded into one counted entry and that the kept list has an
 * upper limit. The list is shared by the whole process, so the test clears it before and after.
 */
using BrawlCity.Engine;

namespace BrawlCity.Engine.Tests.Core;

/// <summary>Tests of the process-wide error list run alone, so no other test logs into it meanwhile.</summary>
[CollectionDefinition("GlobalLog", DisableParallelization = true)]
public class GlobalLogCollection { }

[Collection("GlobalLog")]
public class LogTests
{
    [Fact]
    public void An_error_repeated_every_frame_is_kept_once_with_its_count_and_the_kept_list_is_bounded()
    {
        Log.ClearErrors();
        try
        {
            for (int i = 0; i < 5000; i++) Log.Error("Enemy.Update on 'Enemy': boom");
            Assert.Equal(new[] { "Enemy.Update on 'Enemy': boom (logged 5000 times)" }, Log.Errors);

            for (int i = 0; i < Log.MaxKeptErrors + 10; i++) Log.Error("distinct " + i);
            var errors = Log.Errors;
            // The boom entry takes one place, so Max + 11 different errors compete for Max places;
            // the 11 left over are summed up in one extra line.
            Assert.Equal(Log.MaxKeptErrors + 1, errors.Count);
            Assert.Equal("... and 11 more errors not kept", errors[^1]);
        }
        finally { Log.ClearErrors(); }
    }
}
