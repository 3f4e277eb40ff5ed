/*
 * Checks how Animator parameters are declared, read and written, by name or by the number that
 * ParameterId gives for a name. Names and numbers are shared by all animators while values belong
 * to each one, and a wrong name or type raises an error.
 */
using Platform.Animation;
using Platform.Hosting;
using Platform.Scenes;

namespace Platform.Tests.Animation;

public sealed class AnimatorTests
{
    [Fact]
    public void ANameAndItsIdReachTheSameParameterInEveryAnimator()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("a").AddComponent<Animator>().DeclareFloat("speed", 2f).DeclareBool("dead");
        // The order of declaration is the reverse of the first animator's, so a number that was
        // merely a position in one animator would reach the wrong parameter here.
        var b = new SceneObject("b").AddComponent<Animator>().DeclareBool("dead", true).DeclareFloat("speed");
        int speed = Animator.ParameterId("speed"), dead = Animator.ParameterId("dead");
        Assert.Equal(speed, Animator.ParameterId("speed"));
        Assert.NotEqual(speed, dead);

        Assert.Equal(2f, a.GetFloat(speed));
        Assert.True(b.GetBool(dead));
        a.SetBool(dead, true);
        b.SetFloat("speed", 5f);
        Assert.True(a.GetBool("dead"));
        Assert.Equal(5f, b.GetFloat(speed));
        // The 5 written to the second animator must not show up in the first.
        Assert.Equal(2f, a.GetFloat("speed"));
        Assert.True(a.HasParameter("speed") && !a.HasParameter("waving"));
    }

    [Fact]
    public void AnUndeclaredOrMistypedParameterIsAnErrorThatNamesIt()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("person").AddComponent<Animator>().DeclareFloat("speed");
        // ParameterId accepts a name this animator never declared; only the read fails, and its
        // message turns the number back into the name.
        var unknown = Assert.Throws<KeyNotFoundException>(() => a.GetBool(Animator.ParameterId("waving")));
        Assert.Contains("'person' has no bool parameter 'waving'", unknown.Message);
        // "speed" exists, but as a float, and a bool write must not convert or replace it.
        var mistyped = Assert.Throws<KeyNotFoundException>(() => a.SetBool("speed", true));
        Assert.Contains("no bool parameter 'speed'", mistyped.Message);
        // A number that is not expected to belong to any name must give the same kind of error.
        Assert.Throws<KeyNotFoundException>(() => a.GetFloat(int.MaxValue));
    }
}
