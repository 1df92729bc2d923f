/*
 * Drives an Animator one world step at a time and checks which state it is in, for how long, and
 * which parameters are left. Fixture gives a new world and animator; the tests then set
 * parameters, call world.Step and read the result. Setting a parameter only records it: the state
 * is chosen during the step, so an assertion placed before the step still sees the old state.
 * Rebind differs in that it acts at once.
 */
using Lanefire.Engine;
using Lanefire.Engine.Animation;

namespace Lanefire.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    private const float Dt = 1f / 30f;

    private static (World World, Animator Animator) Fixture()
    {
        var world = new World();
        Animator animator = null!;
        // Build runs the callback before it returns, so animator is set by the time it is handed
        // to the test.
        world.Build(_ => animator = SceneObject.Create("enemy").AddComponent<Animator>());
        return (world, animator);
    }

    [Fact]
    public void WalkBoolPicksWalkOrIdleFromTheNextStep()
    {
        var (world, animator) = Fixture();
        world.Step(Dt);
        Assert.Equal(AnimState.Idle, animator.State);

        animator.SetBool("IsWalk", true);
        Assert.Equal(AnimState.Idle, animator.State);
        world.Step(Dt);
        Assert.Equal(AnimState.Walk, animator.State);
        // The step that enters a state leaves its time at 0; counting starts with the step after.
        Assert.Equal(0f, animator.StateTime);
        world.Step(Dt);
        Assert.Equal(Dt, animator.StateTime, 5);

        animator.SetBool("IsWalk", false);
        world.Step(Dt);
        Assert.Equal(AnimState.Idle, animator.State);
    }

    [Fact]
    public void DamagePlaysForItsDurationThenGoesBackAndARepeatedHitRestartsIt()
    {
        var (world, animator) = Fixture();
        // IsWalk stays true to the end, so the state to fall back to is Walk and not Idle.
        animator.SetBool("IsWalk", true);
        animator.SetTrigger("Damage");
        world.Step(Dt);
        Assert.Equal(AnimState.Damage, animator.State);
        // Entering Damage uses the trigger up; a trigger left set would restart the state on the
        // next step.
        Assert.False(animator.IsTriggerSet("Damage"));

        // 0.35 s is a little over ten frames.
        for (var i = 0; i < 10; i++)
        {
            world.Step(Dt);
        }

        Assert.Equal(AnimState.Damage, animator.State);
        animator.SetTrigger("Damage");
        world.Step(Dt);
        Assert.Equal(AnimState.Damage, animator.State);
        Assert.Equal(0f, animator.StateTime);

        // Counted from the restart, 11 steps make 11/30 = 0.367 s, just past the 0.35 s duration.
        for (var i = 0; i < 11; i++)
        {
            world.Step(Dt);
        }

        Assert.Equal(AnimState.Walk, animator.State);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DieWinsOverDamageAndStaysWhetherSetAsTriggerOrBool(bool asTrigger)
    {
        var (world, animator) = Fixture();
        animator.SetTrigger("Damage");
        if (asTrigger)
        {
            animator.SetTrigger("Die");
        }
        else
        {
            animator.SetBool("Die", true);
        }

        world.Step(Dt);
        Assert.Equal(AnimState.Die, animator.State);

        // Neither clearing the bool nor asking for Walk may lead out of Die.
        animator.SetBool("Die", false);
        animator.SetBool("IsWalk", true);
        for (var i = 0; i < 30; i++)
        {
            world.Step(Dt);
        }

        Assert.Equal(AnimState.Die, animator.State);
        // The entering step counts as 0, and the 30 after it add 30 × 1/30 = 1 s.
        Assert.Equal(1f, animator.StateTime, 3);
        // A hit on a dead enemy cannot take effect, so it stays standing.
        Assert.True(animator.IsTriggerSet("Damage"));
    }

    [Fact]
    public void HiddenAnimatorsWaitAndKeepTheirParametersAndResetTriggerTakesOneBack()
    {
        var (world, animator) = Fixture();
        animator.SceneObject.SetActive(false);
        animator.SetTrigger("Damage");
        animator.SetBool("IsWalk", true);
        world.Step(Dt);
        Assert.Equal(AnimState.Idle, animator.State);

        // Left set, this trigger would win over IsWalk on the first step after showing.
        animator.ResetTrigger("Damage");
        animator.SceneObject.SetActive(true);
        world.Step(Dt);
        Assert.Equal(AnimState.Walk, animator.State);
        Assert.True(animator.GetBool("IsWalk"));
        Assert.False(animator.GetBool("NeverSet"));
    }

    [Fact]
    public void RebindLeavesEvenDeathForIdleWithNothingSet()
    {
        var (world, animator) = Fixture();
        animator.SetBool("IsWalk", true);
        animator.SetBool("Die", true);
        animator.SetTrigger("Damage");
        world.Step(Dt);
        Assert.Equal(AnimState.Die, animator.State);

        animator.Rebind();
        Assert.Equal(AnimState.Idle, animator.State);
        Assert.False(animator.GetBool("Die") || animator.GetBool("IsWalk") || animator.IsTriggerSet("Damage"));
        // Had the Die bool survived Rebind, this step would enter Die again.
        world.Step(Dt);
        Assert.Equal(AnimState.Idle, animator.State);
    }
}
