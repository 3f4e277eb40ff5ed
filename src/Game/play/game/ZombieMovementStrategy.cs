/*
 * Decides where a person walks, once per frame from Zombie.Update through UpdateMovement. Wander
 * strolls to random points and flees from infected people, and Infected looks for a victim,
 * follows it and calls Hit on contact. Both write Destination on the person's path follower and
 * then call SearchPath, and both space out their costly crowd searches with randomly timed
 * intervals. Each object serves many lives, so Reset must run before it is used again.
 */
using System.Numerics;
using Platform.Core;

/// <summary>
/// The steering of a crowd member: the base does nothing; <see cref="Wander"/> walks and flees, <see cref="Infected"/>
/// chases and infects. Strategies only choose destinations, speeds and when to ask for a path.
/// </summary>
public class ZombieMovementStrategy
{
    public readonly Zombie zombie;

    public ZombieMovementStrategy(Zombie zombie) { this.zombie = zombie; }

    public virtual void UpdateMovement() { }

    public static Zombie? FindUninfectedZombieTarget(Zombie fromZombie, Vector3 fromPos) =>
        GameManager.Instance!.GetClosestZombieUninfectedPrioritizeUntargetted(fromZombie, fromPos, 100f);

    public static Zombie? FindInfectedZombieNearby(Zombie fromZombie, Vector3 fromPos) =>
        GameManager.Instance!.GetClosestZombieInfected(fromZombie, fromPos, 50f);

    /// <summary>Healthy people: random walks nearby, running away from infected people that come close.</summary>
    public sealed class Wander : ZombieMovementStrategy
    {
        public float wanderRadius;

        public Wander(Zombie zombie) : base(zombie) { }

        /// <summary>A new life: the walk starts afresh (the person keeps this strategy object between lives).</summary>
        public void Reset()
        {
            wanderRadius = 0f;
            nextFindNearbyInfectedZombieTime = 0f;
        }

        public float nextFindNearbyInfectedZombieTime { get; set; }

        public void SearchWanderPath()
        {
            var rng = World.Current.Random;
            int s = GameManager.Instance!.CurrentSubLevelCache;
            // Later sub-levels allow longer walks: 3 to 15 units at sub-level 0, 3 to 25 at
            // sub-level 2.
            wanderRadius = rng.Range(3f, (s + 1) * 5f + 10f);
            var ai = zombie.ai;
            ai.MaxSpeed = Zombie.GetRandomWanderSpeed();
            // The sphere point's height is dropped, which keeps the destination on the person's
            // own level and within wanderRadius.
            var r = rng.InsideUnitSphere();
            ai.Destination = ai.Position + new Vector3(wanderRadius * r.X, 0f, wanderRadius * r.Z);
            ai.SearchPath();
        }

        public override void UpdateMovement()
        {
            if (zombie.zombieState != ZombieState.NORMAL) return;
            var ai = zombie.ai;
            float now = GameTime.Seconds;
            // Between threat checks, which come 0.2 to 0.5 s apart, the person only gets a new
            // walk once the old one has ended. A pending path is waited for, so requests don't
            // pile up.
            if (!(now > nextFindNearbyInfectedZombieTime))
            {
                if (!ai.PathPending && (ai.ReachedEndOfPath || !ai.HasPath)) SearchWanderPath();
                return;
            }
            var rng = World.Current.Random;
            nextFindNearbyInfectedZombieTime = now + rng.Range(0.2f, 0.5f);
            var own = ai.Position;
            var threat = FindInfectedZombieNearby(zombie, own);
            if (threat == null) return;
            var away = own - threat.ai.Position;
            // Normalizing a zero vector would give NaN, so two people on the same spot get no
            // direction and only the random offset moves them.
            var d = away.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(away);
            ai.MaxSpeed = Zombie.GetRandomFleeSpeed();
            var r = rng.InsideUnitSphere();
            // Aims 8 units directly away from the threat, plus a random offset sized by the last
            // walk's radius. A threat 3 units to the right gives d.X = -1, so the aim is 8 to the
            // left.
            ai.Destination = new Vector3(own.X + 8f * d.X + wanderRadius * r.X, own.Y, own.Z + 8f * d.Z + wanderRadius * r.Z);
            ai.SearchPath();
        }
    }

    /// <summary>Infected people: pick a healthy victim (preferring an unchased one), follow it, infect on contact.</summary>
    public sealed class Infected : ZombieMovementStrategy
    {
        public float findOtherUninfectedInterval;
        public float followDestinationChangeInteval;
        public float nextFollowDestinationChangeTime;
        public Zombie? targetZombie;
        /// <summary>
        /// Test this before using targetZombie: it is cleared when the victim dies, while the
        /// reference stays set.
        /// </summary>
        public bool hasTargetZombie;

        public Infected(Zombie zombie) : base(zombie) => Reset();

        /// <summary>A new infection: no victim yet and fresh search intervals (the person keeps this strategy object between lives).</summary>
        public void Reset()
        {
            var rng = World.Current.Random;
            findOtherUninfectedInterval = rng.Range(1f, 1.5f);
            followDestinationChangeInteval = rng.Range(0.2f, 0.5f);
            nextFollowDestinationChangeTime = 0f;
            targetZombie = null;
            hasTargetZombie = false;
            // Zero lets the first search happen on the next update instead of after a full
            // interval.
            nextFindOtherUnnfectedTime = 0f;
        }

        public float nextFindOtherUnnfectedTime { get; set; }

        public override void UpdateMovement()
        {
            var ai = zombie.ai;
            float now = GameTime.Seconds;
            // A new victim is sought only when there is none or the current one is no longer
            // healthy, and at most once per interval, even if the last search found nobody.
            if (now > nextFindOtherUnnfectedTime && (!hasTargetZombie || targetZombie!.zombieState != ZombieState.NORMAL))
            {
                nextFindOtherUnnfectedTime = now + findOtherUninfectedInterval;
                var found = FindUninfectedZombieTarget(zombie, ai.Position);
                if (found != null)
                {
                    targetZombie = found;
                    found.IsBeingTargeted = true;
                    hasTargetZombie = true;
                    ai.Destination = found.ai.Position;
                    ai.SearchPath();
                }
            }
            // The victim keeps moving, so its position is taken afresh every 0.2 to 0.5 s. One
            // that someone else infected is still followed until a search finds a replacement.
            if (hasTargetZombie && now > nextFollowDestinationChangeTime)
            {
                nextFollowDestinationChangeTime = now + followDestinationChangeInteval;
                ai.Destination = targetZombie!.ai.Position;
                ai.SearchPath();
            }
            // The own state is checked because Zombie.Update keeps calling this after death, and a
            // dead person must not infect. Hit makes the victim INFECTED, so contact counts once.
            if (zombie.zombieState == ZombieState.INFECTED && hasTargetZombie && targetZombie!.zombieState == ZombieState.NORMAL
                && Vector3.Distance(ai.Position, targetZombie.ai.Position) < 1f)
            {
                targetZombie.Hit(zombie);
                GameManager.Instance!.PlayZombieHitSound();
            }
            if (hasTargetZombie && targetZombie!.zombieState == ZombieState.DEAD) hasTargetZombie = false;
        }
    }
}
