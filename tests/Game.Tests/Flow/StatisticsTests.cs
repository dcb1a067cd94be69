/*
 * Checks the counters and clocks behind the activity reports. Counter calls and frames of chosen
 * length are fed to the manager, and the report texts or clock values are compared exactly,
 * including key order and number format. Entering a level starts fresh counters, the laboratory
 * clears only the presses, and idle time over the limit is taken out of the elapsed time.
 */
namespace Game.Tests.Flow;

public class StatisticsTests
{
    [Fact]
    public void A_level_reports_its_own_counters_and_rounded_times()
    {
        var world = new FlowWorld(sawCredits: true).OpenMap();
        var gm = world.gm;
        // One second on the map separates the two times in the report: it belongs to tiempoTotal
        // but not to tiempo.
        world.host.Step(1, 1f);
        // Counts from before the level must not leak into its report.
        gm.IncrMouseClicks();
        gm.IncrNumSensors();
        gm.IncrNumTrials();
        gm.IncrActivatedSensors();
        world.PlayLevel(0);
        for (int i = 0; i < 3; i++)
        {
            gm.IncrNumSensors();
        }
        gm.IncrNumTrials();
        gm.IncrActivatedSensors();
        gm.IncrActivatedSensors();
        // Ends a trial with two sensors active, and the next reaches only one. The report says 2,
        // so it carries the best trial, not the sum of 3 or the last value.
        gm.ResetActivatedSensors();
        gm.IncrNumTrials();
        gm.IncrActivatedSensors();
        for (int i = 0; i < 4; i++)
        {
            gm.IncrMouseClicks();
        }
        // 12.5 s in the level, 13.5 s in the game: both halves go to the even neighbour.
        world.host.Step(1, 12.5f);
        world.Leave(GameManager.ACTION_SUCCESS);

        Assert.Equal(new[]
        {
            "{\"id_llamado\":1,\"idioma\":\"Español\",\"creditos\":1}",
            "{\"id_llamado\":2,\"nivel\":1}",
            "{\"id_llamado\":3,\"nivel\":1,\"sensoresNivel\":3,\"sensoresActivados\":2,\"acciones\":4,\"intentos\":2,"
                + "\"exito\":1,\"tiempo\":12.0,\"tiempoTotal\":14.0,\"nivelMaximo\":1}",
        }, world.ReportTexts());
    }

    [Fact]
    public void The_laboratory_zeroes_only_the_presses_and_reports_the_instructions_flag()
    {
        var world = new FlowWorld().OpenMap();
        var gm = world.gm;
        gm.IncrMouseClicks();
        gm.IncrNumTrials();
        gm.IncrNumSensors();
        world.host.Step(1, 1f);
        gm.action = GameManager.ACTION_PLAY_MY_LAB;
        world.RunUntilScene(GameManager.SCENE_MY_LAB);
        // All three stood at 1 on the map, so the tuple shows that only the presses were cleared.
        Assert.Equal((0, 1, 1), (gm.mouseClicks, gm.numTrials, gm.numSensors));

        gm.sawInstructions = true;
        for (int i = 0; i < 3; i++)
        {
            gm.IncrMouseClicks();
        }
        // Seven seconds in the laboratory after one on the map give tiempo 7.0 and tiempoTotal
        // 8.0.
        world.host.Step(1, 7f);
        world.Leave("Exit");

        var texts = world.ReportTexts();
        Assert.Equal("{\"id_llamado\":4}", texts[1]);
        Assert.Equal("{\"instrucciones\":1,\"acciones\":3,\"tiempo\":7.0,\"tiempoTotal\":8.0,\"id_llamado\":5}", texts[2]);
    }

    [Fact]
    public void Report_one_writes_a_missing_language_as_null()
    {
        var world = new FlowWorld();
        // Changed before the map opens, because report 1 is sent when the manager starts.
        world.serverComm!.language = null!;
        world.OpenMap();

        Assert.Equal("{\"id_llamado\":1,\"idioma\":null,\"creditos\":0}", world.ReportTexts()[0]);
    }

    // Idle limit 2 s; a counted 1 s first, then an idle stretch of 0.5 s frames, ended by a press or an action.
    [Theory]
    [InlineData(4, false, 3f)]
    [InlineData(5, false, 1f)]
    [InlineData(4, true, 3f)]
    [InlineData(5, true, 1f)]
    [InlineData(40, true, 1f)]
    public void An_idle_stretch_up_to_the_limit_counts_and_a_longer_one_is_removed_whole(int idleFrames, bool endedByAction, float elapsed)
    {
        var world = new FlowWorld(maxInactiveTime: 2f).OpenMap();
        var gm = world.gm;
        world.host.Step(2, 0.5f);
        // Closes the first stretch, so its 1 s is settled and the idle time below starts from
        // zero.
        gm.Interaction();
        // Four frames make 2 s, exactly the limit, and are kept: 1 + 2 = 3. Five make 2.5 s and
        // are dropped entirely, not cut to the limit, leaving 1.
        world.host.Step(idleFrames, 0.5f);
        if (endedByAction)
        {
            gm.action = "Nothing";
            // The loop notices an action only when a frame runs. Zero length keeps that frame from
            // adding idle time, while a press in the other branch takes effect at once.
            world.host.Step(1, 0f);
        }
        else
        {
            gm.IncrMouseClicks();
        }

        Assert.Equal(elapsed, gm.elapsedTime);
        Assert.Equal(0f, gm.inactiveTime);
    }

    [Theory]
    [InlineData(2.5f, "2.0")]
    [InlineData(3.5f, "4.0")]
    [InlineData(-2.5f, "-2.0")]
    [InlineData(-0.25f, "0.0")]
    [InlineData(36.6f, "37.0")]
    [InlineData(1234567f, "1234567.0")]
    public void Times_round_halves_to_even_and_keep_a_decimal_part(float value, string written)
    {
        // Ties go to the even neighbour, so 2.5 gives 2 but 3.5 gives 4. The value -0.25 rounds to
        // zero and must be written without a minus sign, and large values without an exponent.
        Assert.Equal(written, CompactJsonObject.FormatFloat(GameManager.RoundHalfEven(value)));
    }
}
