using System.Numerics;

namespace Veyla.Platform.Physics;

/// <summary>Which sides a <see cref="CharacterCapsule.Move"/> touched something on.</summary>
[Flags]
public enum MoveContacts
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>
/// An upright capsule that walks: <see cref="Move"/> slides it along walls, lets it climb steps up to
/// <see cref="StepHeight"/> and slopes up to <see cref="SlopeLimit"/>, and keeps it out of static and kinematic
/// colliders (bodies that are simulated get pushed by nothing here, and the colliders below it in its own hierarchy,
/// such as its ragdoll's limbs, are ignored). Its transform's origin is its feet when
/// <see cref="Collider.Center"/> is half the height up, as by default. Setting the transform directly teleports it.
/// While disabled, <see cref="Move"/> does nothing.
/// </summary>
public sealed class CharacterCapsule : CapsuleCollider
{
    private const int MaxIterations = 4;
    private float _stepHeight = 0.35f;
    private float _slopeLimit = 45f;
    private float _cosSlope = MathF.Cos(45f * Rotation.DegToRad);
    private float _skin = 0.01f;

    public CharacterCapsule()
    {
        Radius = 0.3f;
        Height = 1.6f;
        Center = new Vector3(0f, 0.8f, 0f);
    }

    /// <summary>The tallest ledge it walks up without a jump, in metres.</summary>
    public float StepHeight
    {
        get => _stepHeight;
        set => _stepHeight = Math.Clamp(float.IsFinite(value) ? value : 0.35f, 0f, 2f);
    }

    /// <summary>The steepest slope it walks up, in degrees.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set
        {
            _slopeLimit = Math.Clamp(float.IsFinite(value) ? value : 45f, 0f, 89f);
            _cosSlope = MathF.Cos(_slopeLimit * Rotation.DegToRad);
        }
    }

    /// <summary>A thin margin kept around the capsule so resting contacts are found.</summary>
    public float SkinWidth
    {
        get => _skin;
        set => _skin = Math.Clamp(float.IsFinite(value) ? value : 0.01f, 0.0001f, 0.2f);
    }

    /// <summary>Layers it collides with.</summary>
    public LayerMask CollisionMask { get; set; } = LayerMask.Everything;

    /// <summary>Whether it stood on walkable ground after the last move.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The change of position of the last move divided by that frame's time (zero in a halted frame).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>What the last move touched.</summary>
    public MoveContacts LastContacts { get; private set; }

    /// <summary>Moves by <paramref name="delta"/> (world metres) with collisions; returns what it touched.</summary>
    public MoveContacts Move(Vector3 delta)
    {
        if (!IsActiveAndEnabled || !float.IsFinite(delta.X) || !float.IsFinite(delta.Y) || !float.IsFinite(delta.Z))
        {
            return MoveContacts.None;
        }
        PhysicsWorld world = Engine.Physics;
        Vector3 start = Transform.Position;
        Refresh();
        // The core segment relative to the feet; the capsule stays upright while it moves.
        Vector3 offA = SegmentA - start, offB = SegmentB - start;
        float r = RadiusWorld;
        var ctx = new MoveContext(this, world, offA, offB, r);

        Vector3 pos = start;
        // Whatever it was teleported into, or whatever moved into it, it leaves first, so every slide below starts clear.
        ctx.Settle(ref pos);
        Vector3 h = new(delta.X, 0f, delta.Z);
        bool wasGrounded = IsGrounded;
        MoveContacts flags = MoveContacts.None;
        if (h.LengthSquared() > 1e-12f)
        {
            Vector3 plain = ctx.Slide(pos, h, horizontal: true, ref flags);
            float wanted = h.Length();
            float plainProgress = Progress(start, plain, h, wanted);
            if (wasGrounded && _stepHeight > 0f && plainProgress < wanted * 0.9f)
            {
                MoveContacts stepFlags = MoveContacts.None;
                Vector3 up = ctx.Slide(pos, new Vector3(0f, _stepHeight, 0f), horizontal: false, ref stepFlags);
                float rise = up.Y - pos.Y;
                Vector3 fwd = ctx.Slide(up, h, horizontal: true, ref stepFlags);
                MoveContacts downFlags = MoveContacts.None;
                Vector3 down = ctx.Slide(fwd, new Vector3(0f, -(rise + _skin * 2f), 0f), horizontal: false, ref downFlags);
                float stepProgress = Progress(start, down, h, wanted);
                bool landed = (downFlags & MoveContacts.Below) != 0;
                // The ledge is measured where it is stood on, from what it was stood on before: the round bottom
                // sits a little below an edge it rests on, and that must not add to what it can climb.
                if (landed && stepProgress > plainProgress + 1e-4f && down.Y - pos.Y <= _stepHeight + _skin
                    && ctx.Support(down, out float landing) && (!ctx.Support(pos, out float ground) || landing - ground <= _stepHeight + _skin))
                {
                    plain = down;
                    flags = (flags & ~MoveContacts.Sides) | (stepFlags & MoveContacts.Sides) | MoveContacts.Below;
                }
            }
            pos = plain;
        }
        if (delta.Y != 0f)
        {
            pos = ctx.Slide(pos, new Vector3(0f, delta.Y, 0f), horizontal: false, ref flags);
        }
        IsGrounded = ctx.Grounded(pos);
        if (IsGrounded)
        {
            flags |= MoveContacts.Below;
        }
        Transform.Position = pos;
        float dt = Time.Delta;
        Velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        LastContacts = flags;
        return flags;
    }

    private static float Progress(Vector3 from, Vector3 to, Vector3 dir, float len) =>
        Vector3.Dot(new Vector3(to.X - from.X, 0f, to.Z - from.Z), dir) / len;

    /// <summary>The moving parts of one <see cref="Move"/>: where the core segment sits, and the world to ask.</summary>
    private readonly struct MoveContext
    {
        private readonly CharacterCapsule _self;
        private readonly PhysicsWorld _world;
        private readonly Vector3 _offA, _offB;
        private readonly float _r;

        public MoveContext(CharacterCapsule self, PhysicsWorld world, Vector3 offA, Vector3 offB, float r)
        {
            _self = self;
            _world = world;
            _offA = offA;
            _offB = offB;
            _r = r;
        }

        /// <summary>
        /// Moves in sub-steps no longer than the free space around the capsule allows (so it neither tunnels nor
        /// overshoots an edge it should land on), pushing out of whatever it enters and sliding along it. A sub-step
        /// that ends where no push-out frees it (a slot narrower than the capsule, solids on both sides) is taken
        /// back, shorter and shorter, and the slide ends there: the capsule stops at the mouth instead of being
        /// shoved from one side to the other.
        /// </summary>
        public Vector3 Slide(Vector3 pos, Vector3 move, bool horizontal, ref MoveContacts flags)
        {
            if (move.LengthSquared() < 1e-18f)
            {
                return pos;
            }
            float maxStep = _r * 0.5f;
            float minStep = MathF.Min(0.02f, _r * 0.25f);
            Vector3 remaining = move;
            Resolve(ref pos, horizontal, ref remaining, ref flags, pushOut: false, out float gap, out _);
            for (int guard = 0; guard < 128; guard++)
            {
                float left = remaining.Length();
                if (left < 1e-6f)
                {
                    break;
                }
                float len = MathF.Min(left, Math.Clamp(gap, minStep, maxStep));
                while (true)
                {
                    Vector3 tryPos = pos + remaining * (len / left);
                    Vector3 tryRemaining = remaining * (1f - len / left);
                    if (Free(ref tryPos, horizontal, ref tryRemaining, ref flags, out gap))
                    {
                        pos = tryPos;
                        remaining = tryRemaining;
                        break;
                    }
                    if (len <= minStep * 0.25f)
                    {
                        return pos;
                    }
                    len *= 0.5f;
                }
            }
            return pos;
        }

        /// <summary>Pushes out of what <paramref name="pos"/> overlaps; false when that leaves it still inside something.</summary>
        private bool Free(ref Vector3 pos, bool horizontal, ref Vector3 remaining, ref MoveContacts flags, out float gap)
        {
            for (int it = 0; it < MaxIterations; it++)
            {
                if (!Resolve(ref pos, horizontal, ref remaining, ref flags, pushOut: true, out gap, out _))
                {
                    return true;
                }
            }
            Resolve(ref pos, horizontal, ref remaining, ref flags, pushOut: false, out gap, out float depth);
            return depth <= Tolerance;
        }

        /// <summary>How deep an overlap still counts as resting contact.</summary>
        private const float Tolerance = 1e-3f;

        /// <summary>
        /// Leaves whatever the capsule stands in at the start of a move. When pushing out does not free it (it was
        /// put, or something moved, where it does not fit), it goes to the nearest free place it can reach in a
        /// straight line: up onto what it is stuck against, or sideways, in widening rings.
        /// </summary>
        public void Settle(ref Vector3 pos)
        {
            Vector3 none = Vector3.Zero;
            MoveContacts ignored = MoveContacts.None;
            Vector3 tryPos = pos;
            if (Free(ref tryPos, horizontal: true, ref none, ref ignored, out _))
            {
                pos = tryPos;
                return;
            }
            // Rings of 16 directions out to 1.5 m, each also tried lifted; the first free one in order of distance wins.
            const int Directions = 16;
            float step = _r * 0.25f;
            Vector3 mid = pos + (_offA + _offB) * 0.5f;
            float best = float.MaxValue;
            Vector3 found = pos;
            for (float lift = 0f; lift <= 1.5f + 1e-4f; lift += step)
            {
                if (lift >= best) break;
                for (float out_ = 0f; out_ <= 1.5f + 1e-4f; out_ += step)
                {
                    float dist = MathF.Sqrt(lift * lift + out_ * out_);
                    if (dist >= best) break;
                    int count = out_ == 0f ? 1 : Directions;
                    for (int k = 0; k < count; k++)
                    {
                        float angle = k * (MathF.Tau / Directions);
                        Vector3 cand = pos + new Vector3(MathF.Cos(angle) * out_, lift, MathF.Sin(angle) * out_);
                        if (Depth(cand) > Tolerance)
                        {
                            continue;
                        }
                        // Only somewhere it could have got to: not through a wall to its other side.
                        if (dist > 0f && _world.Cast(mid, Vector3.Normalize(cand - pos), dist, _self.CollisionMask.Bits, false, _self, anyHit: true, out _))
                        {
                            continue;
                        }
                        best = dist;
                        found = cand;
                        break;
                    }
                }
            }
            pos = found;
        }

        /// <summary>The deepest overlap of the capsule at <paramref name="pos"/>.</summary>
        private float Depth(Vector3 pos)
        {
            Vector3 none = Vector3.Zero;
            MoveContacts ignored = MoveContacts.None;
            Resolve(ref pos, horizontal: true, ref none, ref ignored, pushOut: false, out _, out float depth);
            return depth;
        }

        /// <summary>One round of push-out from the deepest overlap; false when nothing was in the way.
        /// <paramref name="gap"/> is the free distance around the capsule, for sizing the next sub-step.</summary>
        private bool Resolve(ref Vector3 pos, bool horizontal, ref Vector3 remaining, ref MoveContacts flags, bool pushOut, out float gap, out float depth)
        {
            Vector3 a = pos + _offA, b = pos + _offB;
            float lookahead = _r * 0.5f;
            int n = _world.GatherContacts(a, b, _r + lookahead, _self.CollisionMask.Bits, _self);
            gap = lookahead;
            depth = 0f;
            if (n == 0)
            {
                return false;
            }
            ReadOnlySpan<PhysicsWorld.ShapeContact> contacts = _world.ContactsBuffer(n);
            // Push out of the deepest one; the next round sees the rest from the new place.
            int deepest = -1;
            float deepestDist = float.MaxValue;
            for (int i = 0; i < contacts.Length; i++)
            {
                if (contacts[i].Contact.Distance < deepestDist)
                {
                    deepestDist = contacts[i].Contact.Distance;
                    deepest = i;
                }
            }
            gap = MathF.Max(0f, deepestDist - _r);
            depth = _r - deepestDist;
            if (!pushOut || depth <= 1e-5f)
            {
                return false;
            }
            ref readonly PhysicsWorld.ShapeContact sc = ref contacts[deepest];
            SegmentContact c = sc.Contact;
            Vector3 bottom = a.Y < b.Y ? a : b;
            Vector3 normal = c.Normal;
            bool below = c.OnShape.Y < bottom.Y - _r * 0.05f;
            if (below && SurfaceNormal(sc.Collider, c.OnShape, out Vector3 surface) && surface.Y >= _self._cosSlope)
            {
                // Standing on it: rise straight up until the touching point sits on the round bottom.
                Vector3 d = c.OnShape - bottom;
                float hd2 = d.X * d.X + d.Z * d.Z;
                if (hd2 < _r * _r)
                {
                    float lift = c.OnShape.Y + MathF.Sqrt(_r * _r - hd2) - bottom.Y + 1e-4f;
                    if (lift > 0f)
                    {
                        pos.Y += lift;
                        flags |= MoveContacts.Below;
                        if (remaining.Y < 0f) remaining.Y = 0f;
                        return true;
                    }
                }
            }
            if (horizontal && normal.Y < _self._cosSlope)
            {
                // Walls and steep slopes only push sideways, so walking never climbs them.
                Vector3 flat = new(normal.X, 0f, normal.Z);
                if (flat.LengthSquared() > 1e-8f)
                {
                    normal = Vector3.Normalize(flat);
                }
            }
            pos += normal * (depth + 1e-4f);
            // Slide: drop the part of the remaining motion that goes into the surface.
            float into = Vector3.Dot(remaining, normal);
            if (into < 0f)
            {
                remaining -= normal * into;
            }
            if (normal.Y >= _self._cosSlope) flags |= MoveContacts.Below;
            else if (normal.Y <= -0.5f) flags |= MoveContacts.Above;
            else flags |= MoveContacts.Sides;
            return true;
        }

        /// <summary>The surface under a touching point, found by a short ray straight down onto that collider.</summary>
        private static bool SurfaceNormal(Collider c, Vector3 point, out Vector3 normal)
        {
            if (c.RayCastWorld(point + new Vector3(0f, 0.05f, 0f), -Vector3.UnitY, 0.1f, out _, out normal))
            {
                return true;
            }
            normal = default;
            return false;
        }

        /// <summary>Whether walkable ground touches the round bottom (within the skin).</summary>
        public bool Grounded(Vector3 pos) => Support(pos, out _);

        /// <summary>Whether walkable ground touches the round bottom (within the skin), and the height of the highest
        /// point of it that does.</summary>
        public bool Support(Vector3 pos, out float height)
        {
            Vector3 a = pos + _offA, b = pos + _offB;
            float skin = _self._skin;
            int n = _world.GatherContacts(a, b, _r + skin * 3f, _self.CollisionMask.Bits, _self);
            ReadOnlySpan<PhysicsWorld.ShapeContact> contacts = _world.ContactsBuffer(n);
            Vector3 bottom = a.Y < b.Y ? a : b;
            height = float.MinValue;
            for (int i = 0; i < contacts.Length; i++)
            {
                SegmentContact c = contacts[i].Contact;
                if (c.OnShape.Y >= bottom.Y - _r * 0.05f || c.OnShape.Y <= height)
                {
                    continue;
                }
                if (c.Normal.Y >= _self._cosSlope || (SurfaceNormal(contacts[i].Collider, c.OnShape, out Vector3 s) && s.Y >= _self._cosSlope))
                {
                    height = c.OnShape.Y;
                }
            }
            return height > float.MinValue;
        }
    }
}
