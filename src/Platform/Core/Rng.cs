/*
 * Forwards each random draw to the generator of the calling thread's current world, looked up
 * afresh on every use, so it throws InvalidOperationException when that thread has no world.
 */
using System.Numerics;

namespace Platform.Core;

/// <summary>Static access to the random source of the running world.</summary>
public static class Rng
{
    private static GameRandom R => World.Current.Random;
    public static float Value => R.Value;
    public static float Range(float min, float max) => R.Range(min, max);
    public static int Range(int min, int max) => R.Range(min, max);
    public static Vector3 InsideUnitSphere => R.InsideUnitSphere();
    public static Vector2 InsideUnitCircle => R.InsideUnitCircle();
    public static Vector3 OnUnitSphere => R.OnUnitSphere();
}
