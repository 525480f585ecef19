/*
 * Pins how an animator stores the parameters its controller declares: values start at the declared
 * defaults, are addressed by name or by hash, and belong to the single animator rather than to the
 * shared controller. Controller() builds a new controller with one parameter of each kind and one
 * state, so a test can change its copy without touching another test. Most checks read a value
 * straight after setting it, with no frame run in between.
 */
namespace Engine.Tests.Animation;

public sealed class AnimatorParameterTests : IDisposable
{
    readonly TestRuntime _t = new();
    public void Dispose() => _t.Dispose();

    static AnimatorController Controller()
    {
        var c = new AnimatorController("unit");
        c.AddParameter("attackStyle", AnimatorControllerParameterType.Float).defaultFloat = 1.5f;
        c.AddParameter("count", AnimatorControllerParameterType.Int).defaultInt = 7;
        c.AddParameter("victory", AnimatorControllerParameterType.Bool).defaultBool = true;
        c.AddParameter("attack", AnimatorControllerParameterType.Trigger);
        c.AddState("Idle");
        return c;
    }

    [Fact]
    public void ValuesStartAtTheDefaultsAndAreSetAndReadByNameOrId()
    {
        var a = AnimationTestKit.Model(Controller());
        Assert.Equal(1.5f, a.GetFloat("attackStyle"));
        Assert.Equal(7, a.GetInteger("count"));
        Assert.True(a.GetBool("victory"));
        // A trigger is read through GetBool, which tells whether it is set and waiting.
        Assert.False(a.GetBool("attack"));

        a.SetFloat(Animator.StringToHash("attackStyle"), 2f);
        a.SetInteger("count", -3);
        a.SetBool(Animator.StringToHash("victory"), false);
        a.SetTrigger("attack");
        Assert.Equal(2f, a.GetFloat("attackStyle"));
        Assert.Equal(-3, a.GetInteger(Animator.StringToHash("count")));
        Assert.False(a.GetBool("victory"));
        Assert.True(a.GetBool(Animator.StringToHash("attack")));
        a.ResetTrigger(Animator.StringToHash("attack"));
        Assert.False(a.GetBool("attack"));
    }

    [Fact]
    public void EachAnimatorOfASharedControllerKeepsItsOwnValues()
    {
        var c = Controller();
        var first = AnimationTestKit.Model(c);
        var second = AnimationTestKit.Model(c);
        first.SetFloat("attackStyle", 2f);
        Assert.Equal(1.5f, second.GetFloat("attackStyle"));
    }

    [Fact]
    public void HashesAreStableAndTellTheUnitsParameterNamesApart()
    {
        string[] names = { "attack", "attackStyle", "isMoving", "victory", "dead", "drag", "land" };
        // Add returns false for a value already in the set, so a collision between two names fails
        // the loop.
        var hashes = new HashSet<int>();
        foreach (var n in names) Assert.True(hashes.Add(Animator.StringToHash(n)));
        // The char array gives a separate string instance, which shows that the hash depends on
        // the characters and not on the reference.
        Assert.Equal(Animator.StringToHash("attack"), Animator.StringToHash(new string("attack".ToCharArray())));
    }

    [Fact]
    public void AWrongNameOrKindIsIgnoredWithOneWarning()
    {
        using var warnings = new WarningLines();
        var a = AnimationTestKit.Model(Controller());
        for (int i = 0; i < 3; i++)
        {
            // Two different mistakes, an unknown name and a wrong kind, are each made three times,
            // yet two warnings are expected in all, in the order the mistakes first occur. The
            // later read of "nope" gives 0 and adds no third.
            a.SetFloat("nope", 1f);
            a.SetFloat("count", 4f);
        }
        Assert.Equal(7, a.GetInteger("count"));
        Assert.Equal(0f, a.GetFloat("nope"));
        Assert.Equal(2, warnings.lines.Count);
        Assert.Contains("'nope'", warnings.lines[0]);
        Assert.Contains("is Int, not Float", warnings.lines[1]);
    }

    [Fact]
    public void ParametersAddedAfterTheAnimatorStartedJoinWithTheirDefaultsAndKeepTheOthers()
    {
        var c = Controller();
        var a = AnimationTestKit.Model(c);
        a.SetInteger("count", 2);
        _t.Tick();
        // The default is assigned after AddParameter has returned and no frame runs before the
        // reads, so the running animator has to pick up the new parameter when asked, without
        // resetting count from 2 to 7.
        c.AddParameter("speedMul", AnimatorControllerParameterType.Float).defaultFloat = 4f;
        Assert.Equal(2, a.GetInteger("count"));
        Assert.Equal(4f, a.GetFloat("speedMul"));
    }
}
