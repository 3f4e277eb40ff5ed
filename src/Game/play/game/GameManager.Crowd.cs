using System.Numerics;
using Platform.Core;
using Platform.Mathematics;

/// <summary>The crowd bookkeeping of the game controller: spawns, hits, deaths and crowd searches.</summary>
public sealed partial class GameManager
{
    private readonly List<Vector3> nodeBuffer = new(4096);

    /// <summary>From this many people on, the nearest-person searches go through the crowd grid.</summary>
    public const int CROWD_GRID_MIN_PEOPLE = 100;

    private readonly CrowdGrid crowdGrid = new();
    private int[] gridCandidates = new int[256];
    // the list indices of those painted since the grid's build (the grid's list of chasers is of the build)
    private int[] paintedSinceBuild = new int[256];
    private int paintedSinceBuildCount;
    private int crowdVersion;

    /// <summary>The searches forget the grid: people were added, removed or moved by a jump.</summary>
    private void CrowdChanged()
    {
        crowdVersion++;
        crowdGrid.Invalidate();
    }

    /// <summary>Width of a cell of the crowd grid's last build (for tests that lay people out on its cells).</summary>
    internal float CrowdGridCellSize => crowdGrid.CellSize;

    /// <summary>A person was given this walking speed (the crowd grid widens its searches to cover it).</summary>
    public void NoteCrowdSpeed(float speed) => crowdGrid.NoteSpeed(speed);

    /// <summary>The walkable node positions of the loaded graph, in the graph's order.</summary>
    public void CacheGraphNodePositions()
    {
        var graph = World.Current.Navigation.ActiveGraph;
        nodeBuffer.Clear();
        graph?.GetWalkableNodePositions(nodeBuffer);
        GraphNodePositions = nodeBuffer.ToArray();
    }

    private void RefillStartingPositions()
    {
        ZombieStartingPositions.Clear();
        ZombieStartingPositions.AddRange(GraphNodePositions);
    }

    /// <summary>A start position: distinct nodes while they last, then random nodes.</summary>
    public Vector3 GetZombieStartingPosition()
    {
        var rng = World.Current.Random;
        if (ZombieStartingPositions.Count > 0)
        {
            int i = rng.Range(0, ZombieStartingPositions.Count);
            var p = ZombieStartingPositions[i];
            ZombieStartingPositions.RemoveAt(i);
            return p;
        }
        return GraphNodePositions[rng.Range(0, GraphNodePositions.Length)];
    }

    public Zombie SpawnZombie()
    {
        var z = GamePool.Instance!.Spawn(ZOMBIE_TEMPLATE_NAME)!.GetComponent<Zombie>()!;
        z.ZombieUUID = ZombieUUIDIndex++;
        z.CrowdIndex = zombies.Count;
        float r = World.Current.Random.Value;
        bool luck = r < powers.CrownChance;
        z.Initialize(luck);
        zombies.Add(z);
        CrowdChanged();
        RequiredZombies++;
        return z;
    }

    public void DespawnZombie(Zombie zombie)
    {
        GamePool.Instance!.Despawn(zombie.Transform);
        CrowdChanged();
    }

    public void OnZombieHit(Zombie zombie, bool skipPopupAnimations)
    {
        if (IsBonusLevel) SpawnZombie();
        else
        {
            InfectedZombies++;
            OnZombieHitEv?.Invoke();
        }
        float now = GameTime.Seconds;
        if (now > nextZombieHitVibration)
        {
            Vibrate(5);
            nextZombieHitVibration = now + 0.15f;
        }
        if (zombie.IsLuckZombie)
        {
            CollectedMoney += 10 * _MoneyPerZombie;
            if (!skipPopupAnimations)
            {
                var popup = GamePool.Instance!.Spawn(AWESOME_POPUP_TEXT_TEMPLATE_NAME)!.GetComponent<AwesomePopupText>()!;
                popup.Initialize(false, true, 10 * _MoneyPerZombie);
                PlacePopup(popup, zombie.Transform.Position, 4f);
            }
        }
        else
        {
            CollectedMoney += _MoneyPerZombie;
            var popup = GamePool.Instance!.Spawn(ZOMBIE_POPUP_TEXT_TEMPLATE_NAME)!.GetComponent<ZombiePopupText>()!;
            popup.Initialize(_MoneyPerZombie);
            PlacePopup(popup, zombie.Transform.Position, 3f);
        }
        if (IsBonusLevel)
        {
            Screens!.ShowBonusMoney(CollectedMoney);
            return;
        }
        if (RequiredZombies == InfectedZombies) StartRoutine(FinishGameRoutine(true, 2.5f));
    }

    /// <summary>Canvas units between two popups, and between a popup and the header or the window's edge (the
    /// glyphs' outline and the pop's overshoot reach past the words' box).</summary>
    public const float POPUP_GAP = 8f, POPUP_EDGE = 24f;

    /// <summary>
    /// Puts a popup (its words set) on the HUD canvas over a world position, raised on the screen's y axis: inside
    /// the window, under the header, and clear of the popups still up, a popup's height lower or higher when its
    /// place is taken (two steps each way at most). A popup that finds no free place is withdrawn unseen: the
    /// money it would show is counted all the same, and the crowd of popups stays readable.
    /// </summary>
    public void PlacePopup(PopupText popup, Vector3 worldPosition, float raise)
    {
        var t = popup.Transform;
        if (uiCanvasTransform != null) t.SetParent(uiCanvasTransform, false);
        var menu = Screens;
        var canvas = menu?.HudCanvas;
        var cam = gameCamera;
        if (menu == null || canvas == null || cam == null)
        {
            var screen = cam != null ? cam.WorldToScreenPoint(worldPosition) : worldPosition;
            t.SceneObject.GetComponent<Platform.UI.UiRect>()?.SetScreenPosition(new Vector2(screen.X, screen.Y + raise));
            return;
        }
        // the header's edge first: it lays the interface out once a frame, and the canvas's measures with it
        float ceiling = menu.HeaderBottom - POPUP_GAP;
        var at = cam.WorldToScreenPoint(worldPosition);
        canvas.TryScreenToCanvas(new Vector2(at.X, at.Y + raise), out var c);
        var half = popup.MeasureWords() * 0.5f + new Vector2(POPUP_GAP * 0.5f);
        var room = canvas.Size * 0.5f - new Vector2(POPUP_EDGE);
        c.X = half.X >= room.X ? 0f : Math.Clamp(c.X, -room.X + half.X, room.X - half.X);
        float lowest = -room.Y + half.Y, highest = ceiling - half.Y;
        if (highest < lowest) highest = lowest;
        float y = Math.Clamp(c.Y, lowest, highest);
        bool found = false;
        for (int step = 0; step < 5 && !found; step++)
        {
            // 0, one lower, one higher, two lower, two higher
            int k = (step + 1) / 2 * (step % 2 == 1 ? -1 : 1);
            float tryY = y + k * 2f * half.Y;
            if (tryY < lowest - 0.01f || tryY > highest + 0.01f) continue;
            if (PopupSpotTaken(popup, new Vector2(c.X, tryY), half)) continue;
            c.Y = tryY;
            found = true;
        }
        if (!found)
        {
            popup.Withdraw();
            return;
        }
        // a popup is a child of the canvas's root, anchored at its centre: its anchored position is its canvas point
        var r = t.SceneObject.GetComponent<Platform.UI.UiRect>();
        if (r != null) r.AnchoredPosition = c;
        popup.PlacedCenter = c;
        popup.PlacedHalfSize = half;
        if (!livePopups.Contains(popup)) livePopups.Add(popup);
        popup.placedIn = livePopups;
    }

    private bool PopupSpotTaken(PopupText popup, Vector2 center, Vector2 half)
    {
        for (int i = 0; i < livePopups.Count; i++)
        {
            var other = livePopups[i];
            if (ReferenceEquals(other, popup) || !other.SceneObject.ActiveInHierarchy) continue;
            var d = other.PlacedCenter - center;
            var span = other.PlacedHalfSize + half;
            if (MathF.Abs(d.X) < span.X && MathF.Abs(d.Y) < span.Y) return true;
        }
        return false;
    }

    /// <summary>The near-miss ending: the last chaser died with one to three healthy people left.</summary>
    public void OnZombieDied(Zombie zombie)
    {
        if (InfectedZombies >= RequiredZombies || AmmoLeft != 0 || BulletsTouchedDownLeft != 0) return;
        for (int i = 0; i < zombies.Count; i++) if (zombies[i].zombieState == ZombieState.INFECTED) return;
        int healthy = GetUninfectedZombieCount();
        if (healthy < 1 || healthy > 3) return;
        var survivor = FindUninfectedZombie();
        if (survivor != null)
        {
            if (cameraFollowZombie != null)
            {
                cameraFollowZombie.target = survivor.Transform;
                cameraFollowZombie.Enabled = true;
            }
            survivor.ai.MaxSpeed = 0f;
            survivor.Transform.Rotation = MathEx.Euler(0f, -180f, 0f);
            survivor.animator.SetBool(Zombie.IsWavingId, true);
        }
        StartRoutine(FinishGameRoutine(true, 0f));
    }

    public int GetUninfectedZombieCount()
    {
        int n = 0;
        for (int i = 0; i < zombies.Count; i++) if (zombies[i].zombieState == ZombieState.NORMAL) n++;
        return n;
    }

    public int GetCurrentlyInfectedZombiesCount()
    {
        int n = 0;
        for (int i = 0; i < zombies.Count; i++) if (zombies[i].zombieState == ZombieState.INFECTED) n++;
        return n;
    }

    public Zombie? FindUninfectedZombie()
    {
        for (int i = 0; i < zombies.Count; i++) if (zombies[i].zombieState == ZombieState.NORMAL) return zombies[i];
        return null;
    }

    /// <summary>
    /// The nearest infected person other than <paramref name="fromZombie"/> whose squared distance is below
    /// <paramref name="radius"/>; of equally near ones, the first in the crowd list.
    /// </summary>
    public Zombie? GetClosestZombieInfected(Zombie fromZombie, Vector3 fromPos, float radius)
    {
        if (zombies.Count < CROWD_GRID_MIN_PEOPLE || !(radius > 0f) || !float.IsFinite(radius))
            return GetClosestZombieInfectedLinear(fromZombie, fromPos, radius);
        float slack = PrepareGrid();
        if (!crowdGrid.TryStartCell(fromPos, out int cx, out int cz))
            return GetClosestZombieInfectedLinear(fromZombie, fromPos, radius);
        Zombie? best = null;
        int bestIndex = int.MaxValue;
        float bound = radius;
        // those painted since the build are not in the grid's list of chasers
        for (int k = 0; k < paintedSinceBuildCount; k++)
            ConsiderInfected(paintedSinceBuild[k], fromZombie, fromPos, ref best, ref bestIndex, ref bound);
        for (int ring = 0; ; ring++)
        {
            int n = crowdGrid.GatherRing(cx, cz, ring, true, gridCandidates);
            for (int k = 0; k < n; k++) ConsiderInfected(gridCandidates[k], fromZombie, fromPos, ref best, ref bestIndex, ref bound);
            float clear = crowdGrid.Clearance(fromPos, cx, cz, ring) - slack;
            // everyone beyond this ring is farther than the best found (or than the radius): ties cannot reach here
            if (!(clear <= 0f) && clear * clear > bound) break;
        }
        return best;
    }

    private void ConsiderInfected(int i, Zombie fromZombie, Vector3 fromPos, ref Zombie? best, ref int bestIndex, ref float bound)
    {
        var z = zombies[i];
        if (z.zombieState != ZombieState.INFECTED || z.ZombieUUID == fromZombie.ZombieUUID) return;
        float d2 = Vector3.DistanceSquared(z.Transform.Position, fromPos);
        if (d2 < bound || (d2 == bound && best != null && i < bestIndex))
        {
            bound = d2;
            best = z;
            bestIndex = i;
        }
    }

    /// <summary>
    /// Builds the crowd grid once a frame (or again after the crowd changed) and returns how far anyone may have
    /// walked since its build.
    /// </summary>
    private float PrepareGrid()
    {
        var time = World.Current.Time;
        if (crowdGrid.EnsureBuilt(zombies, time.FrameCount, crowdVersion)) paintedSinceBuildCount = 0;
        if (gridCandidates.Length < zombies.Count) gridCandidates = new int[Math.Max(zombies.Count, gridCandidates.Length * 2)];
        if (paintedSinceBuild.Length < zombies.Count) paintedSinceBuild = new int[Math.Max(zombies.Count, paintedSinceBuild.Length * 2)];
        return crowdGrid.Fastest * MathF.Max(time.DeltaTime, 0f) * 1.01f + 0.01f;
    }

    /// <summary>A person's state changed: one who starts chasing joins the chaser searches of this frame.</summary>
    public void CrowdStateChanged(Zombie zombie)
    {
        if (zombie.zombieState != ZombieState.INFECTED) return;
        int i = zombie.CrowdIndex;
        if (i < 0 || i >= zombies.Count || !ReferenceEquals(zombies[i], zombie) || paintedSinceBuildCount >= paintedSinceBuild.Length)
        {
            CrowdChanged();
            return;
        }
        paintedSinceBuild[paintedSinceBuildCount++] = i;
    }

    /// <summary><see cref="GetClosestZombieInfected"/> by a walk over the whole crowd.</summary>
    public Zombie? GetClosestZombieInfectedLinear(Zombie fromZombie, Vector3 fromPos, float radius)
    {
        Zombie? best = null;
        float bound = radius;
        for (int i = 0; i < zombies.Count; i++)
        {
            var z = zombies[i];
            if (z.zombieState != ZombieState.INFECTED || z.ZombieUUID == fromZombie.ZombieUUID) continue;
            float d2 = Vector3.DistanceSquared(z.Transform.Position, fromPos);
            if (d2 < bound)
            {
                bound = d2;
                best = z;
            }
        }
        return best;
    }

    /// <summary>
    /// A healthy victim for a chaser: the nearest healthy person (squared distance below <paramref name="radius"/>)
    /// when nobody chases it, else the nearest unchased one if it is less than twice as far (in squared distance),
    /// else the nearest. Of equally near ones, the first in the crowd list.
    /// </summary>
    public Zombie? GetClosestZombieUninfectedPrioritizeUntargetted(Zombie fromZombie, Vector3 fromPos, float radius)
    {
        if (zombies.Count < CROWD_GRID_MIN_PEOPLE || !(radius > 0f) || !float.IsFinite(radius))
            return GetClosestZombieUninfectedPrioritizeUntargettedLinear(fromZombie, fromPos, radius);
        float slack = PrepareGrid();
        if (!crowdGrid.TryStartCell(fromPos, out int cx, out int cz))
            return GetClosestZombieUninfectedPrioritizeUntargettedLinear(fromZombie, fromPos, radius);
        Zombie? closest = null, untargeted = null;
        int closestIndex = int.MaxValue, untargetedIndex = int.MaxValue;
        float boundC = radius, boundU = radius;
        for (int ring = 0; ; ring++)
        {
            int n = crowdGrid.GatherRing(cx, cz, ring, false, gridCandidates);
            for (int k = 0; k < n; k++)
            {
                int i = gridCandidates[k];
                var z = zombies[i];
                if (z.zombieState != ZombieState.NORMAL || z.ZombieUUID == fromZombie.ZombieUUID) continue;
                float d2 = Vector3.DistanceSquared(z.Transform.Position, fromPos);
                if (d2 < boundC || (d2 == boundC && closest != null && i < closestIndex))
                {
                    boundC = d2;
                    closest = z;
                    closestIndex = i;
                }
                if (!z.IsBeingTargeted && (d2 < boundU || (d2 == boundU && untargeted != null && i < untargetedIndex)))
                {
                    boundU = d2;
                    untargeted = z;
                    untargetedIndex = i;
                }
            }
            float clear = crowdGrid.Clearance(fromPos, cx, cz, ring) - slack;
            if (clear <= 0f) continue;
            float beyond = clear * clear;
            // the nearest is settled once everyone beyond is farther; the unchased one matters only while it could
            // be nearer than twice the nearest's squared distance
            if (beyond > boundC && (beyond > boundU || beyond >= 2f * boundC)) break;
        }
        if (closest != null && !closest.IsBeingTargeted) return closest;
        float dc = closest != null ? boundC : radius;
        if (untargeted != null && boundU < 2f * dc) return untargeted;
        return closest;
    }

    /// <summary><see cref="GetClosestZombieUninfectedPrioritizeUntargetted"/> by a walk over the whole crowd.</summary>
    public Zombie? GetClosestZombieUninfectedPrioritizeUntargettedLinear(Zombie fromZombie, Vector3 fromPos, float radius)
    {
        Zombie? closest = null, untargeted = null;
        float boundC = radius, boundU = radius;
        for (int i = 0; i < zombies.Count; i++)
        {
            var z = zombies[i];
            if (z.zombieState != ZombieState.NORMAL || z.ZombieUUID == fromZombie.ZombieUUID) continue;
            float d2 = Vector3.DistanceSquared(z.Transform.Position, fromPos);
            if (d2 < boundC)
            {
                boundC = d2;
                closest = z;
            }
            if (!z.IsBeingTargeted && d2 < boundU)
            {
                boundU = d2;
                untargeted = z;
            }
        }
        if (closest != null && !closest.IsBeingTargeted) return closest;
        float dc = closest != null ? boundC : radius;
        if (untargeted != null && boundU < 2f * dc) return untargeted;
        return closest;
    }

    public void SpeedUpNearbyUninfectedZombieSearch()
    {
        float now = GameTime.Seconds;
        var rng = World.Current.Random;
        for (int i = 0; i < zombies.Count; i++)
        {
            var z = zombies[i];
            if (z.zombieState == ZombieState.INFECTED && z.MovementStrategy is ZombieMovementStrategy.Infected inf)
                inf.nextFindOtherUnnfectedTime = now + rng.Range(0f, 0.2f);
        }
    }

    public void SpeedUpNearbyInfectedZombieSearch()
    {
        float now = GameTime.Seconds;
        var rng = World.Current.Random;
        for (int i = 0; i < zombies.Count; i++)
        {
            var z = zombies[i];
            if (z.zombieState == ZombieState.NORMAL && z.MovementStrategy is ZombieMovementStrategy.Wander w)
                w.nextFindNearbyInfectedZombieTime = now + rng.Range(0f, 0.2f);
        }
    }

    public void PlayZombieHitSound()
    {
        float now = GameTime.Seconds;
        if (now <= nextZombieHitSound) return;
        nextZombieHitSound = now + 0.15f;
        AudioManager.Instance?.Play(AudioManager.FxType.ZOMBIE_HIT, AudioManager.FxPlayMode.FRAME, 1f);
    }

    /// <summary>Scatters the stage's explosive props (chain-reaction variant).</summary>
    public void SpawnExplosives()
    {
        explosives.Clear();
        var rng = World.Current.Random;
        int n = CurrentSubLevelCache switch { 0 => 3, 1 => 4, _ => 6 };
        if (rng.Value > 0.7f) n += rng.Range(0, 3);
        for (int i = 0; i < n; i++)
        {
            int kind = CurrentLevelCache switch { 0 => 0, 1 => 1, 2 => 2, _ => rng.Range(0, 3) };
            var e = SpawnExplosive(kind);
            e.ExplosiveUUID = ++ExplosiveUUIDCounter;
            e.Transform.Position = GraphNodePositions[rng.Range(0, GraphNodePositions.Length)];
            explosives.Add(e);
        }
    }

    public Explosive SpawnExplosive(int index)
    {
        string name = index == 0 ? "ExplosiveBarrel" : index == 1 ? "ExplosiveLineCannon" : "ExplosivePlusPumpkin";
        return GamePool.Instance!.Spawn(name)!.GetComponent<Explosive>()!;
    }
}
