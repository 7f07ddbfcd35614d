/*
 * Turns a card into the data its minion is animated from. Rig builds a settings record that takes
 * nothing from the card, while Skeleton assembles the bones, the body slot, the event names and
 * the animation list. Skeleton draws two per-card factors, then calls Animation for each form and
 * name, and again for the plain names. Animation keeps no state: the kind it is given picks the
 * poses, bone turns and events, and a Style bends them to the form. The names and events come from
 * UnitAnimations and UnitEvents, whose tables must agree with what is built here.
 */
using Content.Generator.Art;
using Content.Generator.Assets;
using Content.Generator.Cards;
using Content.Generator.Effects;
using Content.Generator.Imaging;
using Platform.Animation;

namespace Content.Generator.Rigs;

/// <summary>
/// A minion's rig: the rig settings record and its skeleton, with procedural animations in three forms
/// (base, taunting, strike-through). Timings vary a little per card, from its id, so units do not move in
/// lockstep; the taunting form stands broader and breathes slower, the strike-through form lunges further.
/// Offsets are in design pixels, x towards the foe (the view mirrors the opponent's units), y upwards.
/// </summary>
public static class UnitRigBuilder
{
    /// <summary>
    /// The form strings here are the prefixes Skeleton puts before its animation names, so a form
    /// named in this record needs its animations built there too.
    /// </summary>
    public static MinionRigData Rig() => new()
    {
        UnitSkeletonData = CardAssets.UNIT_SKELETON,
        UnitForm = UnitAnimations.BASE_FORM,
        // The unit view applies the last active entry, so taunt shows over strike-through when both hold.
        transformingUnitFormData =
        [
            new(GainableForms.Strikethrough, UnitAnimations.STRIKETHROUGH_FORM),
            new(GainableForms.Taunt, UnitAnimations.TAUNT_FORM),
        ],
        attackVFX = new AttackVfxData(
            SharedAssets.Effect(EffectCatalog.HIT),
            SharedAssets.Effect(EffectCatalog.AVATAR_HIT),
            SharedAssets.Effect(EffectCatalog.SLASH_FRIENDLY),
            SharedAssets.Effect(EffectCatalog.SLASH_OPPOSING)),
        unitAudio = new UnitAudioData(
            AudioAssets.Sound(AudioAssets.UNIT_SLASH, 0.8f),
            AudioAssets.Sound(AudioAssets.UNIT_HIT, 0.9f),
            AudioAssets.Sound(AudioAssets.UNIT_HURT, 0.8f),
            AudioAssets.Sound(AudioAssets.UNIT_SUMMON, 0.8f),
            AudioAssets.Sound(AudioAssets.UNIT_DEATH, 0.9f),
            new SoundFXSettingData(null)),
    };

    public static SkeletonFile Skeleton(CardFacts card)
    {
        // Seeding from the card's id ties the timings to the card. Tempo is drawn before lunge, so
        // swapping the draws or adding one ahead of them changes the values of existing cards.
        var random = new SeededRandom(card.Id, "rig");
        var palette = Palette.Of(card.Faction);
        float tempo = random.Range(0.92f, 1.08f);
        float lunge = random.Range(52f, 68f);
        var animations = new List<AnimationData>();
        // Three forms of eleven names and then four plain ones make 37 animations, in the same
        // order as UnitAnimations.All.
        foreach (var form in UnitAnimations.FORMS)
        {
            // With a lunge of 60, the taunting form reaches 60 * 0.8 = 48 and the strike-through
            // form 60 * 1.4 = 84. A form added to FORMS without an arm here moves like the base
            // form.
            var style = form switch
            {
                UnitAnimations.TAUNT_FORM => new Style(1.08f, 1.25f, 0.8f, "E0E8FF"),
                UnitAnimations.STRIKETHROUGH_FORM => new Style(1f, 0.9f, 1.4f, "FFE8D0"),
                _ => new Style(1f, 1f, 1f, "FFFFFF"),
            };
            foreach (var name in UnitAnimations.PER_FORM)
                animations.Add(Animation(form + name, name, tempo, lunge, style));
        }
        // The first argument is the stored name, the second the kind that picks the motion. Kinds
        // match by exact case, so "death" passed as the kind would miss the "Death" case and fall
        // through to the transform motion.
        var plain = new Style(1f, 1f, 1f, "FFFFFF");
        animations.Add(Animation(UnitAnimations.ARRIVE, UnitAnimations.INTRO, tempo, lunge, plain));
        animations.Add(Animation(UnitAnimations.ATTACK, UnitAnimations.ATTACK, tempo, lunge, plain));
        animations.Add(Animation(UnitAnimations.PLAIN_DEATH, UnitAnimations.DEATH, tempo, lunge, plain));
        animations.Add(Animation(UnitAnimations.PLAIN_IDLE, UnitAnimations.IDLE, tempo, lunge, plain));
        var (w, h) = ArtSizes.UNIT_BODY;
        // Parents stand before their children in the bone list. "head" and "armFront" are also the
        // keys Animation uses for its bone turns, so they must be renamed in both places.
        return new SkeletonFile(
            $"{card.Id}.Unit",
            palette.Base.ToString().TrimStart('#'),
            palette.Accent.ToString().TrimStart('#'),
            [
                new("root", null, 0, 0, 0, 0),
                new("body", "root", 0, 60, 90, 70),
                new("head", "body", 0, 90, 90, 50),
                new("armFront", "body", 40, 30, -60, 40),
                new("armBack", "body", -40, 30, -120, 40),
                new("weapon", "armFront", 40, 0, 0, 50),
                new("hitPoint", "root", 0, 100, 0, 0),
                new("overhead", "root", 0, 230, 0, 0),
            ],
            [new SlotData("body", "root", CardAssets.UNIT_BODY, w, h)],
            UnitEvents.ALL,
            animations);
    }

    /// <summary>
    /// Breadth multiplies the scale of each pose except the intro's first, Calm stretches just the
    /// idle, and Reach multiplies the strike's forward offsets. Tint is six hex digits without
    /// alpha.
    /// </summary>
    private sealed record Style(float Breadth, float Calm, float Reach, string Tint)
    {
        /// <summary>
        /// Alpha goes last, as in the other tints: "E0E8FF" becomes "E0E8FFFF", fully opaque.
        /// </summary>
        public string Rest => Tint + "FF";
    }

    /// <summary>
    /// Pose keys run in rising time from 0 to the length d, and events fall within it. The events
    /// added for a kind must match its entry in UnitAnimations.Events.
    /// </summary>
    private static AnimationData Animation(string name, string kind, float tempo, float lunge, Style s)
    {
        var events = new List<EventKeyData>();
        var bones = new Dictionary<string, IReadOnlyList<BoneKeyData>>(StringComparer.Ordinal);
        float b = s.Breadth;
        string rest = s.Rest;
        // The form's neutral stance, with offsets and angle left out. Motions that start or end on
        // it join each other without a jump.
        PoseKeyData Rest(float t) => new(t, scaleX: b, scaleY: b, tint: rest);
        float d;
        List<PoseKeyData> pose;
        switch (kind)
        {
            // The unit drops in from 120 up, transparent and small. The land event shares its time
            // with the squashed key, 0.348 at tempo 1, so move both together.
            case UnitAnimations.INTRO:
                d = 0.6f * tempo;
                pose = [new(0, y: 120, scaleX: 0.6f, scaleY: 0.6f, tint: "FFFFFF00"), new(d * 0.58f, scaleX: b * 1.15f, scaleY: b * 0.85f, tint: rest),
                    new(d * 0.8f, scaleX: b * 0.96f, scaleY: b * 1.05f, tint: rest), Rest(d)];
                events.Add(new(UnitEvents.LAND, d * 0.58f));
                break;
            case UnitAnimations.IDLE:
                d = 1.6f * tempo * s.Calm;
                pose = [Rest(0), new(d * 0.5f, y: 6, scaleX: b * 0.98f, scaleY: b * 1.03f, tint: rest), Rest(d)];
                bones["head"] = [new(0), new(d * 0.5f, rotation: 3), new(d)];
                break;
            case UnitAnimations.HURT:
                d = 0.4f;
                pose = [Rest(0), new(0.08f, x: -18, angle: 8, scaleX: b, scaleY: b, tint: "FF8080FF"), new(0.25f, x: -6, scaleX: b, scaleY: b, tint: "FFC0C0FF"), Rest(d)];
                bones["head"] = [new(0), new(0.08f, rotation: 12), new(d)];
                events.Add(new(UnitEvents.HURT, 0));
                break;
            case UnitAnimations.HEAL:
                d = 0.6f;
                pose = [Rest(0), new(0.2f, y: 6, scaleX: b * 1.05f, scaleY: b * 1.05f, tint: "9CFF9CFF"), Rest(d)];
                events.Add(new(UnitEvents.HEAL, 0.1f));
                break;
            case UnitAnimations.BUFF:
                d = 0.6f;
                pose = [Rest(0), new(0.25f, y: 10, scaleX: b * 1.12f, scaleY: b * 1.12f, tint: "FFE27AFF"), Rest(d)];
                events.Add(new(UnitEvents.BUFF, 0.15f));
                break;
            case UnitAnimations.STUN:
                d = 0.8f;
                pose = [Rest(0), new(0.2f, angle: 10, scaleX: b, scaleY: b, tint: "B0B0C0FF"), new(0.4f, angle: -10, scaleX: b, scaleY: b, tint: "B0B0C0FF"),
                    new(0.6f, angle: 6, scaleX: b, scaleY: b, tint: "B0B0C0FF"), Rest(d)];
                events.Add(new(UnitEvents.STUN, 0));
                break;
            // Ends drawn back instead of at rest: the strike's first key repeats this offset,
            // angle and arm turn, and the return starts where the strike stops. Change such a pair
            // together or the attack jumps.
            case UnitAnimations.ATTACK_WINDUP:
                d = 0.45f * tempo;
                pose = [Rest(0), new(d, x: -24, angle: 10, scaleX: b * 0.95f, scaleY: b * 1.05f, tint: rest)];
                bones["armFront"] = [new(0), new(d, rotation: 50)];
                events.Add(new(UnitEvents.WINDUP, 0));
                break;
            case UnitAnimations.ATTACK_STRIKE:
                d = 0.35f;
                pose = [new(0, x: -24, angle: 10, scaleX: b * 0.95f, scaleY: b * 1.05f, tint: rest), new(0.12f, x: lunge * s.Reach, angle: -10, scaleX: b * 1.1f, scaleY: b * 0.95f, tint: rest),
                    new(d, x: 20 * s.Reach, angle: -3, scaleX: b, scaleY: b, tint: rest)];
                bones["armFront"] = [new(0, rotation: 50), new(0.12f, rotation: -70), new(d, rotation: -20)];
                // The slash falls halfway through the thrust, which peaks at 0.12, and the hit
                // just after that peak.
                events.Add(new(UnitEvents.SLASH, 0.06f));
                events.Add(new(UnitEvents.HIT, 0.14f));
                break;
            case UnitAnimations.ATTACK_RETURN:
                d = 0.3f;
                pose = [new(0, x: 20 * s.Reach, angle: -3, scaleX: b, scaleY: b, tint: rest), Rest(d)];
                bones["armFront"] = [new(0, rotation: -20), new(d)];
                break;
            // Windup and strike in one clip, going from the lunge straight back to rest. At tempo
            // 1, w is 0.45, the slash comes at 0.51, the hit at 0.59 and the end at 0.8.
            case UnitAnimations.ATTACK:
                d = 0.45f * tempo + 0.35f;
                float w = 0.45f * tempo;
                pose = [Rest(0), new(w, x: -24, angle: 10, scaleX: b * 0.95f, scaleY: b * 1.05f, tint: rest), new(w + 0.12f, x: lunge, angle: -10, scaleX: b * 1.1f, scaleY: b * 0.95f, tint: rest), Rest(d)];
                events.Add(new(UnitEvents.WINDUP, 0));
                events.Add(new(UnitEvents.SLASH, w + 0.06f));
                events.Add(new(UnitEvents.HIT, w + 0.14f));
                break;
            // Ends fully transparent, not at rest. The burst comes at 0.5, while the body is still
            // fading.
            case UnitAnimations.DEATH:
                d = 0.9f;
                pose = [Rest(0), new(0.2f, y: 10, scaleX: b, scaleY: b, tint: "FF8080FF"), new(d, y: -30, angle: -25, scaleX: b * 0.8f, scaleY: b * 0.8f, tint: "FF808000")];
                events.Add(new(UnitEvents.DEATH, 0));
                events.Add(new(UnitEvents.BURST, 0.5f));
                break;
            // Of the kinds Skeleton passes, just the transform lands here, its event on the peak
            // of the swell.
            default:
                d = 0.5f;
                pose = [Rest(0), new(0.25f, scaleX: b * 1.2f, scaleY: b * 1.2f, tint: "FFFFFFFF"), Rest(d)];
                events.Add(new(UnitEvents.TRANSFORM, 0.25f));
                break;
        }
        return new AnimationData(name, d, events, pose, bones);
    }
}
