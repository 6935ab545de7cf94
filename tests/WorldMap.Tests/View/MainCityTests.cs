/*
 * Runs the generated town scene headless and checks it from the outside: window glows by day and
 * night, where each glow sits on its building, clicks through the camera, and the colour of the
 * ground. Each test passes its body to WithScene, which provides the scene, the host that steps
 * frames and the folder with the generated content. The geometry checks don't rely on the scene's
 * own placement code; they cast rays at meshes and click boxes and compare with the layout file.
 * Several tests also demand a minimum number of objects, because a loop over an empty scene would
 * pass.
 */
using Client;
using Engine;
using MapGen;
using Veskar;
using WorldMap.Tests.Data;

namespace WorldMap.Tests.View;

/// <summary>The player's town and the map's ground, headless on the generated content.</summary>
public class MainCityTests
{
    private static void WithScene(Action<MapSceneSetup.Result, EngineHost, string> body) =>
        MapSceneRun.With("maincity", MapSceneSetup.View.Start, 30, body);

    [Fact]
    public void The_towns_windows_stay_dark_by_day_and_light_one_by_one_at_night()
    {
        WithScene((scene, host, outDir) =>
        {
            NightingGlowPlane[] glows = Engine.Object.FindObjectsOfType<NightingGlowPlane>();
            Assert.InRange(glows.Length, 5, Engine.Object.FindObjectsOfType<MaincityBuild>().Length);
            Assert.All(glows, g => Assert.False(g.m_glow_plane!.enabled));
            ClientUtils.lightingManager.SetIsNight(true);
            // One count per frame, so the test can look at the way to full light and not just at
            // the end.
            var lit = new List<int>();
            for (int i = 0; i < 150; i++)
            {
                host.Step();
                lit.Add(glows.Count(g => g.m_glow_plane!.enabled));
            }
            Assert.Equal(glows.Length, lit[^1]);
            // At least one frame must show some but not all windows lit; a jump from none to all
            // in a single frame would fail here.
            Assert.Contains(lit, n => n > 0 && n < glows.Length); // not all at once
            ClientUtils.lightingManager.SetIsNight(false);
            // Going dark gets the same number of frames, as the windows need not switch off in the
            // frame the flag changes.
            for (int i = 0; i < 150; i++) host.Step();
            Assert.All(glows, g => Assert.False(g.m_glow_plane!.enabled));
        });
    }

    [Fact]
    public void Every_window_glow_lies_on_a_wall_of_its_building_facing_the_camera_whatever_its_turn()
    {
        WithScene((scene, host, outDir) =>
        {
            NightingGlowPlane[] glows = Engine.Object.FindObjectsOfType<NightingGlowPlane>();
            var turns = new HashSet<int>();
            foreach (NightingGlowPlane g in glows)
            {
                Transform glow = g.transform, building = glow.parent!;
                // Rounded before the remainder is taken, so a yaw of 359.9999 counts as 0.
                turns.Add((int)MathF.Round(building.eulerAngles.y) % 360);
                Engine.BoxCollider box = building.GetComponent<Engine.BoxCollider>()!;
                // In the building's own space its turn and scale drop out, so the box can be
                // compared axis by axis whatever way the building faces.
                Vector3 local = building.InverseTransformPoint(glow.position);
                Vector3 min = box.center - box.size / 2f, max = box.center + box.size / 2f;
                Assert.True(local.x >= min.x && local.x <= max.x && local.y >= min.y && local.y <= max.y && local.z >= min.z && local.z <= max.z,
                    $"{building.name}: glow at {local} outside its box {min}..{max}");
                // Its lit side looks towards the map camera, which looks north.
                Vector3 facing = -glow.forward;
                // A dot product above 0.9 between unit vectors means they are less than about 26
                // degrees apart.
                Assert.True(Vector3.Dot(facing, Vector3.back) > 0.9f, $"{building.name}: glow faces {facing}");
                // Its middle and its four corners sit just in front of a wall of the building's own model that faces the same way.
                Mesh body = building.GetComponent<MeshFilter>()!.sharedMesh!;
                foreach (Vector2 c in new[] { Vector2.zero, new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) })
                {
                    // The glow's corners are half a unit from its middle in its own space. The
                    // factor pulls them in to 0.49, so that a ray doesn't slip past the edge of a
                    // wall exactly as large as the glow.
                    Vector3 at = glow.TransformPoint(new Vector3(c.x, c.y, 0) * 0.98f);
                    Assert.True(HitWall(body, building, at + facing, -facing, out float distance, out Vector3 normal),
                        $"{building.name}: nothing behind the glow's point {c}");
                    // The ray starts one unit out: the glow stands a hair in front of the wall, never behind it or far off.
                    Assert.True(distance is > 1f and < 1.1f, $"{building.name}: the glow's point {c} stands {distance - 1} off its wall");
                    Assert.True(Vector3.Dot(normal, facing) > 0.9f, $"{building.name}: the glow's point {c} lies on a face turned {normal}");
                }
            }
            Assert.True(glows.Length > 20, $"only {glows.Length} glows");
            // Both turns must occur among the buildings, or the checks above would say nothing
            // about turned ones.
            Assert.Superset(new HashSet<int> { 0, 90 }, turns);
        });
    }

    /// <summary>The nearest triangle of the model hit by the ray (world space), with its world normal.</summary>
    private static bool HitWall(Mesh mesh, Transform t, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        // Goes through all triangles with the Möller-Trumbore test and keeps the nearest hit. The
        // corners are taken to world space first, so distance and normal come out in world terms
        // even on a turned or scaled building. Without a hit it returns false, with the largest
        // float as distance and a zero normal.
        Vector3[] v = mesh.vertices;
        int[] tri = mesh.triangles;
        distance = float.MaxValue;
        normal = Vector3.zero;
        for (int i = 0; i + 2 < tri.Length; i += 3)
        {
            Vector3 a = t.TransformPoint(v[tri[i]]), b = t.TransformPoint(v[tri[i + 1]]), c = t.TransformPoint(v[tri[i + 2]]);
            Vector3 e1 = b - a, e2 = c - a, p = Vector3.Cross(dir, e2);
            float det = Vector3.Dot(e1, p);
            // A determinant near zero means that the ray runs along the triangle's plane or the
            // triangle has no area, and dividing by it would give nonsense. Its sign is ignored,
            // so faces wound either way can be hit.
            if (MathF.Abs(det) < 1e-7f) continue;
            Vector3 s = origin - a;
            float u = Vector3.Dot(s, p) / det;
            if (u < 0 || u > 1) continue;
            Vector3 q = Vector3.Cross(s, e1);
            float w = Vector3.Dot(dir, q) / det;
            // u and w are the hit's shares along the two edges; it lies inside the triangle when
            // neither is negative and together they are at most 1.
            if (w < 0 || u + w > 1) continue;
            float d = Vector3.Dot(e2, q) / det;
            // Drops hits behind the origin and those farther than the best so far. The distance
            // counts in lengths of dir, so dir must have length one for it to be in world units.
            if (d <= 0 || d >= distance) continue;
            distance = d;
            Vector3 n = Vector3.Cross(e1, e2).normalized;
            normal = Vector3.Dot(n, dir) > 0 ? -n : n; // the side the ray came from
        }
        return distance < float.MaxValue;
    }

    [Fact]
    public void A_ray_through_each_buildings_screen_point_hits_its_body_and_its_id_is_the_layouts()
    {
        WithScene((scene, host, outDir) =>
        {
            // The plan is read from the scene's own output folder, so the buildings are compared
            // with the layout that belongs to this run.
            MainCityLayout layout = MainCityLayout.Parse(File.ReadAllText(Path.Combine(outDir, "map", MainCityLayout.FILE_NAME)));
            MaincityBuild[] builds = Engine.Object.FindObjectsOfType<MaincityBuild>();
            Assert.Equal(layout.Buildings.Count, builds.Length);
            Engine.Camera cam = scene.cameraObject.GetComponent<Engine.Camera>()!;
            Engine.BoxCollider[] bodies = Engine.Object.FindObjectsOfType<Engine.BoxCollider>();
            int checkedCount = 0, firstHits = 0;
            foreach (MaincityBuild b in builds)
            {
                Assert.NotNull(b.m_body);
                // The click box must sit on the building's own object, not on a child, so that a
                // hit leads straight to the building.
                Assert.Same(b.gameObject, b.m_body!.gameObject);
                Assert.NotNull(b.m_nameObj);
                Assert.NotNull(b.m_stateAnimator);
                Assert.Equal("idle", b.m_stateAnimator!.currentState);
                // The top of the click box, where no neighbour stands in front of it from above.
                Vector3 top = b.m_body.transform.TransformPoint(b.m_body.center + new Vector3(0, b.m_body.size.y / 2f - 0.05f, 0));
                Vector3 screen = cam.WorldToScreenPoint(top);
                // Goes from world to screen and back to a ray, as a click would. The depth is
                // dropped, so the ray has to find the building again by itself.
                Ray ray = cam.ScreenPointToRay(new Vector3(screen.x, screen.y, 0));
                Engine.BoxCollider? nearest = null;
                float best = float.MaxValue;
                // Tries each box in turn and keeps the closest, which settles which building would
                // take the click.
                foreach (Engine.BoxCollider c in bodies)
                    if (c.Raycast(ray, out Engine.RaycastHit h, float.PositiveInfinity) && h.distance < best) { best = h.distance; nearest = c; }
                // The building's own box must be on the ray even when another one is hit first.
                Assert.True(b.m_body.Raycast(ray, out _, float.PositiveInfinity));
                // A wall segment may stand behind a taller tower; every other building takes its own click.
                if (ReferenceEquals(nearest, b.m_body)) firstHits++;
                else Assert.Contains(b.m_id, new[] { 1008, 1009, 1010 });
                Vector3 p = b.transform.position;
                // Single throws when no planned building or more than one lies within 0.01 of this
                // place, so each building is matched to one plan entry by position before the ids
                // are compared.
                MainCityLayout.Building planned = layout.Buildings.Single(l => (layout.Centre(l) - p).magnitude < 0.01f);
                Assert.Equal(planned.Id, b.m_id);
                checkedCount++;
            }
            Assert.True(checkedCount > 40, $"only {checkedCount} buildings");
            // Every building also holds the map camera up: its box is in the town's camera floor.
            TownCameraFloor? floor = Engine.Object.FindObjectOfType<TownCameraFloor>();
            Assert.NotNull(floor);
            Assert.Equal(layout.Buildings.Count, floor!.floor.Count);
            // Limits how many buildings may be covered by others. The division is whole-numbered:
            // 42 buildings need at least 126 / 4 = 31 hits of their own.
            Assert.True(firstHits >= checkedCount * 3 / 4, $"{firstHits} of {checkedCount} buildings took their own click");
        });
    }

    [Fact]
    public void Ground_meets_itself_across_tile_borders_and_far_and_near_patches_agree()
    {
        WithScene((scene, host, _) =>
        {
            MapGroundField field = MapGroundField.For(scene.mapManager);
            // The largest difference in any one colour channel; alpha is left out.
            static float Gap(Color a, Color b) => MathF.Max(MathF.Abs(a.r - b.r), MathF.Max(MathF.Abs(a.g - b.g), MathF.Abs(a.b - b.b)));
            // The fixed seed gives the same sample points on each run, so a failure can be
            // repeated.
            var rng = new System.Random(7);
            float worstBorder = 0, meanBorder = 0, meanInside = 0;
            const int n = 2000;
            for (int i = 0; i < n; i++)
            {
                // The upper limit is exclusive, so t runs from 1 to 39 and the borders from 180 to
                // 7020. Points on both sides stay within the 7200 units of the map.
                int t = rng.Next(1, 40);
                float along = (float)rng.NextDouble() * 7200f, e = 0.5f;
                // Alternates between borders along z and borders along x, 1000 samples each.
                bool vertical = i % 2 == 0;
                // b is a border and m the middle of the tile behind it. Sampling half a unit to
                // either side of both gives steps of equal length to compare.
                float b = t * 180f, m = b + 90f;
                Color b0 = vertical ? field.At(b - e, along) : field.At(along, b - e), b1 = vertical ? field.At(b + e, along) : field.At(along, b + e);
                Color m0 = vertical ? field.At(m - e, along) : field.At(along, m - e), m1 = vertical ? field.At(m + e, along) : field.At(along, m + e);
                worstBorder = MathF.Max(worstBorder, Gap(b0, b1));
                meanBorder += Gap(b0, b1) / n;
                meanInside += Gap(m0, m1) / n;
            }
            // A unit apart, the ground moves by grain alone; a border is no harder a step than a tile's middle.
            Assert.True(worstBorder < 0.05f, $"a step of {worstBorder} across a tile border");
            // The small constant keeps the comparison fair on nearly even ground, where both
            // averages are close to zero and their ratio says little.
            Assert.True(meanBorder <= meanInside * 1.25f + 0.002f, $"border steps {meanBorder}, inside {meanInside}");

            // Two far-view patches side by side, and a near plane over one of them, paint their shared points alike.
            GroundPatch Patch(float side, Vector3 at, float rot)
            {
                var go = new GameObject("patch");
                go.transform.position = at;
                go.transform.rotation = Quaternion.Euler(0, rot, 0);
                GroundPatch p = go.AddComponent<GroundPatch>();
                // Size, place and turn are set before Refresh, because the colours depend on where
                // the vertices lie in the world.
                p.side = side;
                p.map = () => scene.mapManager;
                p.Refresh();
                return p;
            }
            // The patches cover x from 3420 to 3600 and from 3600 to 3780, so they share the edge
            // at 3600. Their different turns mean that a shared point has a different vertex index
            // in each, and the colours can match only if they come from world position.
            GroundPatch left = Patch(180, new Vector3(3510, 0, 3510), 90), right = Patch(180, new Vector3(3690, 0, 3510), 270);
            // Covers x from 3600 to 3660 and z from 3420 to 3480, which lies inside the right
            // patch.
            GroundPatch plane = Patch(60, new Vector3(3630, 0, 3450), 0);
            // Finds a vertex by its world position and returns the colour with the same index. It
            // throws when no vertex lies within 0.01, so the points asked for must be on the
            // patch's grid.
            Color At(GroundPatch p, Vector3 world)
            {
                ReadOnlySpan<Vector3> v = p.mesh!.vertexSpan;
                Color[] c = p.mesh.colors;
                for (int i = 0; i < v.Length; i++)
                    if ((p.transform.TransformPoint(v[i]) - world).magnitude < 0.01f) return c[i];
                throw new InvalidOperationException($"no vertex of the patch at {world}");
            }
            foreach (float z in new[] { 3420f, 3450f, 3480f, 3510f, 3600f })
                Assert.True(Gap(At(left, new Vector3(3600, 0, z)), At(right, new Vector3(3600, 0, z))) < 1e-4f, $"far patches differ at z {z}");
            Assert.True(Gap(At(right, new Vector3(3630, 0, 3480)), At(plane, new Vector3(3630, 0, 3480))) < 1e-4f, "near plane and far patch differ");
            // A patch moved elsewhere paints itself again.
            Color before = At(left, new Vector3(3600, 0, 3510));
            // The patch now reaches from 810 to 990 on both axes, which makes (990, 990) one of
            // its corners.
            left.transform.position = new Vector3(900, 0, 900);
            left.Refresh();
            // Compared without tolerance: a vertex must carry the very colour the field gives for
            // its place. The next check makes sure that this colour differs from the one read
            // before the move.
            Assert.Equal(field.At(990, 990), At(left, new Vector3(990, 0, 990)));
            Assert.NotEqual(before, At(left, new Vector3(990, 0, 990)));
        });
    }
}
