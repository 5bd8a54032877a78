using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>
/// Draws the small rigid parts under its object (a character's boxes on its bones) together: their
/// meshes are put into one mesh per group of up to <see cref="SlotsPerDraw"/> parts, each vertex
/// knowing its part, and every frame only the parts' placements and colours go to the drawing. Each
/// part keeps its own <see cref="MeshRenderer"/> (enable, fade, swap its mesh as before): a part that
/// cannot go with the others this frame (see flags in <see cref="Takes"/>) is drawn on its own.
/// </summary>
/// <remarks>
/// A renderer joins the nearest group above it when it becomes active, and keeps its slot while it is
/// switched off, so hiding and showing a part costs no rebuild; new parts and changed meshes rebuild
/// the group's meshes on the next frame. Software GL pays per part drawn and per vertex: a crowd of
/// sixty characters of some forty parts each goes out in sixty draws with a third of the vertices.
/// </remarks>
public sealed class MeshGroup : Behaviour, IPreparedWithScene
{
    /// <summary>Parts per draw: each needs four shader constants for its placement and colour.</summary>
    public const int SlotsPerDraw = 64;

    internal RenderWorld? world;
    internal readonly List<MeshRenderer?> slots = new();   // a part that left leaves a hole
    internal readonly List<PartsDraw> draws = new();
    // Mesh and version each slot was built with, and whether its vertex colours went in.
    readonly List<(Mesh? Mesh, int Version, bool VertexColors)> built = new();
    bool dirty = true;
    int vacant;
    long preparedFrame = -1;

    /// <summary>
    /// A colour laid over every part of the group (a blow's flash, an attack's tell) and how much of it
    /// shows, 0 to 1; from one half on the parts also shine unlit, so the flash reads in any light.
    /// </summary>
    public Color FlashColor = Color.White;
    public float FlashAmount;

    /// <summary>How many parts the group holds (switched-off ones included).</summary>
    public int PartCount => slots.Count - vacant;

    /// <summary>Room for every part below the group, so a rig switched on in play joins without growing the list.</summary>
    void IPreparedWithScene.PrepareWithScene()
    {
        if (GameObject != null) slots.EnsureCapacity(GameObject.GetComponentsInChildren<MeshRenderer>(true).Length);
    }

    internal void Join(MeshRenderer r)
    {
        if (ReferenceEquals(r.group, this)) return;
        r.group?.Leave(r);
        r.group = this;
        r.groupSlot = slots.Count;
        slots.Add(r);
        dirty = true;
    }

    internal void Leave(MeshRenderer r)
    {
        if (!ReferenceEquals(r.group, this)) return;
        if (r.groupSlot >= 0 && r.groupSlot < slots.Count && ReferenceEquals(slots[r.groupSlot], r)) { slots[r.groupSlot] = null; vacant++; }
        r.group = null; r.groupSlot = -1;
        if (vacant > 8 && vacant * 2 > slots.Count) dirty = true;
    }

    /// <summary>Whether the part's material can be drawn with the group's shared light: opaque, untextured, single-sided, not glowing.</summary>
    internal static bool Takes([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Material? m) =>
        m != null && !m.IsTransparent && !m.DoubleSided && m.ResolveTexture() == null && m.Emission == Color.Black;

    /// <summary>
    /// Rebuilds the shared meshes when parts joined or a part's mesh changed, and notes which parts the
    /// draws can take this frame, with their layers and looks (at most once a frame: every view uses it).
    /// </summary>
    internal void Prepare(long frame, RenderWorld world)
    {
        if (preparedFrame == frame) return;
        preparedFrame = frame;
        if (!dirty && LookOver(world)) return;
        Rebuild();
        LookOver(world);
    }

    /// <summary>Every draw's look at its parts this frame; false as soon as a part is found changed since the build.</summary>
    bool LookOver(RenderWorld world)
    {
        foreach (var d in draws) if (!d.TakeLook(this, world)) return false;
        return true;
    }

    /// <summary>Whether slot <paramref name="i"/>'s part still has the mesh and colouring its slot was built with.</summary>
    internal bool AsBuilt(int i, MeshRenderer r)
    {
        var b = built[i];
        return r.Mesh is { } mesh && ReferenceEquals(mesh, b.Mesh) && mesh.Version == b.Version
               && (r.Material == null || r.Material.UseVertexColors == b.VertexColors);
    }

    void Rebuild()
    {
        dirty = false;
        if (vacant > 0)
        {
            slots.RemoveAll(s => s is null);
            vacant = 0;
            for (int i = 0; i < slots.Count; i++) if (slots[i] is { } part) part.groupSlot = i;
        }
        built.Clear();
        foreach (var r in slots) built.Add((r?.Mesh, r?.Mesh?.Version ?? 0, r?.Material?.UseVertexColors ?? true));
        draws.Clear();
        for (int start = 0; start < slots.Count; start += SlotsPerDraw)
        {
            int count = Math.Min(SlotsPerDraw, slots.Count - start);
            draws.Add(PartsDraw.Build(this, start, count));
        }
    }

    internal (Mesh? Mesh, bool VertexColors) BuiltSlot(int i) => (built[i].Mesh, built[i].VertexColors);

    protected internal override void OnActivated()
    {
        world = RenderWorld.ForCurrent();
        if (world != null) RenderWorld.AddTo(world.Groups, this);
        Adopt(GameObject);
    }

    /// <summary>Renderers below that became active before the group was there join it now.</summary>
    void Adopt(GameObject g)
    {
        foreach (var c in g.Components)
            if (c is MeshRenderer r && r.world != null && r.group == null && r.GetComponentInParent<MeshGroup>() == this) Join(r);
        foreach (var child in g.Transform.Children) if (child.GameObject.ActiveInHierarchy) Adopt(child.GameObject);
    }

    protected internal override void OnDeactivated() => world?.Groups.Remove(this);

    protected internal override void OnDetached()
    {
        world?.Groups.Remove(this);
        foreach (var r in slots) if (r is not null) { r.group = null; r.groupSlot = -1; }
        slots.Clear(); draws.Clear(); built.Clear(); vacant = 0; dirty = true;
    }
}

/// <summary>
/// One draw of up to <see cref="MeshGroup.SlotsPerDraw"/> rigid parts: a mesh holding every part's
/// welded vertices (texture coordinate x is the part's slot), and per slot its world placement and
/// colour this frame. Backends that cannot draw it at once draw the parts one by one.
/// </summary>
public sealed class PartsDraw
{
    /// <summary>Every part's vertices in its own space; texture coordinate x holds the slot.</summary>
    public Mesh? Combined { get; private set; }
    /// <summary>The same slots cut from the parts' <see cref="Mesh.Coarse"/> meshes (where they have one), or null when none has.</summary>
    public Mesh? CombinedCoarse { get; private set; }
    /// <summary>Whether this view draws the coarse mesh: the group stands small on screen.</summary>
    public bool DrawCoarse { get; internal set; }
    /// <summary>The combined mesh this view draws.</summary>
    public Mesh? Drawn => DrawCoarse && CombinedCoarse != null ? CombinedCoarse : Combined;
    public int Slots { get; private set; }
    /// <summary>Per slot: the part's own mesh and material (for drawing it alone), placement, colour, lit or not, and whether it shows this frame.</summary>
    public readonly Mesh[] Meshes = new Mesh[MeshGroup.SlotsPerDraw];
    public readonly Material[] Materials = new Material[MeshGroup.SlotsPerDraw];
    public readonly Matrix4x4[] Places = new Matrix4x4[MeshGroup.SlotsPerDraw];
    public readonly Color[] Colors = new Color[MeshGroup.SlotsPerDraw];
    public readonly bool[] Unlit = new bool[MeshGroup.SlotsPerDraw];
    public readonly bool[] Shown = new bool[MeshGroup.SlotsPerDraw];
    internal int First;
    /// <summary>Parts shown this view, and how near the nearest is (squared), for the drawing order.</summary>
    public int ShownCount { get; internal set; }
    internal float Nearest;
    /// <summary>How many screen pixels the group's longest side covers in this view (about).</summary>
    internal float ScreenPixels;
    /// <summary>False when no part's mesh could be welded: its parts are then drawn on their own.</summary>
    internal bool[] Welded = new bool[MeshGroup.SlotsPerDraw];
    /// <summary>This frame, per slot: whether the draw can take the part (see <see cref="TakeLook"/>), and the part's layer.</summary>
    internal readonly bool[] Ready = new bool[MeshGroup.SlotsPerDraw];
    internal readonly int[] Layers = new int[MeshGroup.SlotsPerDraw];

    /// <summary>
    /// Notes once a frame which parts this draw can take (in the world, still with the mesh it was built
    /// with, a material of the shared light) and their layers, materials and colours, so that each view
    /// only picks by layer and places them: the minimap's view and the screen's look at the same parts.
    /// False, and the look left unfinished, when a part's mesh or colouring changed since the build.
    /// </summary>
    internal bool TakeLook(MeshGroup group, RenderWorld world)
    {
        for (int s = 0; s < Slots; s++)
        {
            Ready[s] = false;
            var r = group.slots[First + s];
            // A plain reference test: the engine's own null test also asks whether the object was destroyed.
            if (r is null) continue;
            // A part given another mesh or colouring: the group is built anew first.
            if (r.Mesh != null && !group.AsBuilt(First + s, r)) return false;
            // Welded, the part still has the mesh its slot was built from (just checked).
            if (!Welded[s] || r.world != world) continue;
            var mat = r.Material;
            if (!MeshGroup.Takes(mat)) continue;
            Ready[s] = true;
            Layers[s] = r.GameObject.Layer;
            Materials[s] = mat;
            float flash = group.FlashAmount;
            Colors[s] = flash > 0 ? Color.Lerp(mat.Color, group.FlashColor, MathF.Min(flash, 1f)) : mat.Color;
            Unlit[s] = mat.Unlit || flash >= 0.5f;
        }
        return true;
    }

    internal static PartsDraw Build(MeshGroup group, int first, int count)
    {
        var d = new PartsDraw { First = first, Slots = count };
        var full = new Combining(); var coarse = new Combining();
        bool anyCoarse = false;
        for (int s = 0; s < count; s++)
        {
            var (mesh, vertexColors) = group.BuiltSlot(first + s);
            if (mesh == null || mesh.VertexCount == 0) continue;
            var w = WeldedOf(mesh);
            if (w == null) continue;
            var wc = mesh.CoarseWhileUnchanged is { VertexCount: > 0 } c ? WeldedOf(c) ?? w : w;
            if (!full.Fits(w) || !coarse.Fits(wc)) continue;
            anyCoarse |= !ReferenceEquals(wc, w);
            d.Welded[s] = true;
            d.Meshes[s] = mesh;
            RenderWorld.EnsureBounds(mesh);
            full.Add(w, s, vertexColors);
            coarse.Add(wc, s, vertexColors);
        }
        d.Combined = full.Build("parts");
        if (anyCoarse) d.CombinedCoarse = coarse.Build("parts (coarse)");
        return d;
    }

    /// <summary>Welded part meshes going into one combined mesh, each vertex marked with its slot.</summary>
    sealed class Combining
    {
        readonly List<Vector3> pos = new(), nrm = new();
        readonly List<Color> col = new();
        readonly List<Vector2> uv = new();
        readonly List<int> tri = new();

        public bool Fits(Mesh w) => pos.Count + w.VertexCount <= Mesh.MaxVerticesPerPiece;

        public void Add(Mesh w, int slot, bool vertexColors)
        {
            int baseIndex = pos.Count;
            for (int i = 0; i < w.VertexCount; i++)
            {
                pos.Add(w.Vertices[i]); nrm.Add(w.Normals[i]);
                col.Add(vertexColors ? w.Colors[i] : Color.White);
                uv.Add(new Vector2(slot, 0));
            }
            foreach (int t in w.Triangles) tri.Add(baseIndex + t);
        }

        public Mesh Build(string name)
        {
            var m = new Mesh { Name = name, Vertices = pos.ToArray(), Normals = nrm.ToArray(), Colors = col.ToArray(), UV = uv.ToArray(), Triangles = tri.ToArray() };
            m.RecalculateBounds();
            return m;
        }
    }

    // The welded copy of each shared part mesh, made once per mesh version.
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Mesh, Tuple<int, Mesh?>> welds = new();

    static Mesh? WeldedOf(Mesh mesh)
    {
        if (welds.TryGetValue(mesh, out var known) && known.Item1 == mesh.Version) return known.Item2;
        Mesh? w = null;
        try { mesh.Validate(); if (MeshFacets.IsFaceted(mesh)) w = FacetWeld.Weld(mesh); }
        catch (InvalidOperationException) { w = null; }
        welds.AddOrUpdate(mesh, Tuple.Create(mesh.Version, w));
        return w;
    }
}
