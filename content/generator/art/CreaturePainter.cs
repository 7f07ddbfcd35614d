/*
 * Builds a figure in frame units around the centre line and paints it straight onto the canvas,
 * back to front, so each part hides the joints of those behind it. Paint first draws the
 * proportions, then forms the body and head, and the other parts are placed from those measures.
 * Paired parts are shaped on the left, at negative x, and mirrored. The random stream is still
 * read while painting (blobs, spots, gaze), so an added, removed or reordered draw changes the
 * later features of existing figures.
 */
using Content.Generator.Cards;
using Content.Generator.Imaging;

namespace Content.Generator.Art;

/// <summary>
/// Draws a minion's figure from its seed: a symmetric body and head, ears, horns or an antenna, eyes, arms,
/// feet and a chest gem, shaped by its species (spiky beasts, plated automatons, pale undead) and coloured
/// by its faction. Every choice comes from the seed, in a fixed order.
/// </summary>
public static class CreaturePainter
{
    public static void Paint(Canvas canvas, Frame f, string seed, Palette palette, CardSpecies species)
    {
        var random = new SeededRandom(seed, "creature");
        // Only the last arm draws from the stream, two values for hue and lightness, so undead and
        // automatons read the proportions below from an earlier point in it.
        var skin = species switch
        {
            CardSpecies.Undead => palette.Base.Saturate(0.25f).Lighter(0.35f).Lerp(Rgba.Hex("9FC7A0"), 0.35f),
            CardSpecies.Automaton => palette.Base.Saturate(0.45f).Lighter(0.15f),
            _ => palette.Base.Hue(random.Range(-22f, 22f)).Lighter(random.Range(0f, 0.15f)),
        };
        var light = skin.Lighter(0.45f);
        var dark = skin.Darker(0.45f);
        var outline = palette.Outline;
        float stroke = f.L(3f);
        float cx = f.X(0);

        // Sizes stay in frame units until f converts them. They are drawn for all species, even
        // where one has no use for them, such as spikes on anything but a beast.
        float bodyRadius = random.Range(38f, 48f);
        float bodyY = random.Range(24f, 32f);
        float headRadius = random.Range(27f, 35f);
        // Sinks the head into the body so that no neck is needed. With bodyY 28, bodyRadius 40 and
        // headRadius 30 it gives -19.7: the head reaches down to about 10 while the body starts
        // near -12.
        float headY = bodyY - bodyRadius * 0.78f - headRadius * 0.55f;
        int earKind = random.Range(0, 4);
        float earSpread = random.Range(0.45f, 0.85f);
        float eyeSpread = random.Range(0.32f, 0.45f) * headRadius;
        float eyeSize = random.Range(5.5f, 8f);
        float armLength = random.Range(16f, 26f);
        float gemSize = random.Range(7f, 11f);
        int spikes = random.Range(3, 6);
        // The repeated 2 is a weight: two eyes come up three times in five, one or three eyes once
        // each. Automatons skip this draw.
        int eyeCount = species == CardSpecies.Automaton ? 2 : random.Pick([1, 2, 2, 2, 3]);
        int marking = random.Range(0, 4);
        // The species test comes first, so an automaton takes no draw here; swapping the operands
        // would shift its later draws.
        bool wings = species != CardSpecies.Automaton && random.Chance(0.35f);
        bool belly = random.Chance(0.6f);
        var markColor = random.Chance(0.5f) ? palette.Accent.Lerp(skin, 0.4f) : skin.Darker(0.3f);

        // Automatons get a box centred on bodyY and the others a wobbling blob. Only the branch
        // taken runs, so the blob's two draws happen just for the others; the head works the same
        // way.
        Shape body = species == CardSpecies.Automaton
            ? Shapes.RoundedBox(Box.Of(f.X(-bodyRadius), f.Y(bodyY - bodyRadius * 0.9f), f.L(bodyRadius * 2), f.L(bodyRadius * 1.8f)), f.L(12f))
            : Shapes.Blob(cx, f.Y(bodyY), f.L(bodyRadius),
                [(random.Range(0.04f, 0.12f), 2, MathF.PI), (random.Range(0f, 0.06f), 4, 0f)]).MirrorX(cx);
        Shape head = species == CardSpecies.Automaton
            ? Shapes.RoundedBox(Box.Of(f.X(-headRadius), f.Y(headY - headRadius * 0.85f), f.L(headRadius * 2), f.L(headRadius * 1.7f)), f.L(9f))
            : Shapes.Blob(cx, f.Y(headY), f.L(headRadius), [(random.Range(0f, 0.08f), 2, 0f), (random.Range(0f, 0.05f), 3, MathF.PI / 2)]).MirrorX(cx);

        // Back to front: wings, arms and feet behind the body, ears behind the head.
        if (wings)
        {
            // The inner points lie inside the body, which is painted later and covers the joint.
            // The tip stands 38 units beyond the body, at most about -86, which keeps it within
            // the frame's 96.
            var wing = Shapes.Polygon([
                new(f.X(-bodyRadius * 0.5f), f.Y(bodyY - bodyRadius * 0.6f)),
                new(f.X(-bodyRadius - 38), f.Y(bodyY - bodyRadius - 22)),
                new(f.X(-bodyRadius - 30), f.Y(bodyY - 4)),
                new(f.X(-bodyRadius - 14), f.Y(bodyY + 4)),
                new(f.X(-bodyRadius * 0.6f), f.Y(bodyY + bodyRadius * 0.2f)),
            ]).MirrorX(cx);
            Draw.Outlined(canvas, wing, Paints.Vertical(wing.Bounds, palette.Light.WithAlpha(0.95f), palette.Base.Darker(0.2f)), outline, stroke);
        }
        // Starts at 0.8 of the body radius, inside the body, so the shoulder is hidden once the
        // body is painted.
        var arm = Shapes.Capsule(f.X(-bodyRadius * 0.8f), f.Y(bodyY - 8), f.X(-bodyRadius - armLength * 0.5f), f.Y(bodyY + armLength), f.L(8f)).MirrorX(cx);
        var feet = Shapes.Ellipse(f.X(-bodyRadius * 0.45f), f.Y(bodyY + bodyRadius * 0.92f), f.L(14f), f.L(8f)).MirrorX(cx);
        Draw.Outlined(canvas, arm, Draw.TopLit(arm, skin, dark), outline, stroke);
        Draw.Outlined(canvas, feet, dark, outline, stroke);

        // Kind 3 has no ears. Kind 2 sits on the centre line and so needs no mirroring. The bases
        // reach into the head, which is painted later and hides them.
        Shape? ears = earKind switch
        {
            0 => Shapes.Polygon([
                new(f.X(-headRadius * earSpread - 10), f.Y(headY - headRadius * 0.4f)),
                new(f.X(-headRadius * earSpread - 4), f.Y(headY - headRadius - 24)),
                new(f.X(-headRadius * earSpread + 12), f.Y(headY - headRadius * 0.7f)),
            ]).MirrorX(cx),
            1 => Shapes.Capsule(f.X(-headRadius * 0.55f), f.Y(headY - headRadius * 0.6f), f.X(-headRadius * 1.05f), f.Y(headY - headRadius - 18), f.L(5f)).MirrorX(cx),
            2 => Shapes.Capsule(cx, f.Y(headY - headRadius * 0.8f), cx, f.Y(headY - headRadius - 20), f.L(2.5f))
                .Union(Shapes.Circle(cx, f.Y(headY - headRadius - 22), f.L(6f))),
            _ => null,
        };
        if (ears != null)
            Draw.Outlined(canvas, ears, earKind == 1 ? Paints.Solid(palette.Light.Lighter(0.3f)) : Draw.TopLit(ears, light, skin), outline, stroke);

        Draw.Outlined(canvas, body, Draw.TopLit(body, light, dark), outline, stroke);
        if (belly)
        {
            var patch = Shapes.Ellipse(cx, f.Y(bodyY + bodyRadius * 0.2f), f.L(bodyRadius * 0.55f), f.L(bodyRadius * 0.62f));
            canvas.Fill(patch, Paints.Vertical(patch.Bounds, light.Lighter(0.35f), skin.Lighter(0.1f)), body);
        }
        // Automatons are sent to -1, which matches no case, and markings 2 and 3 leave the body
        // plain. Markings go over the belly patch and under the sheen.
        switch (species == CardSpecies.Automaton ? -1 : marking)
        {
            case 0:
                for (int i = 0; i < 3; i++)
                {
                    float y = bodyY - bodyRadius * 0.35f + i * bodyRadius * 0.32f;
                    // The stripe starts outside the body, at 1.1 radii, and is clipped to it, so
                    // it runs right up to the edge.
                    canvas.Fill(Shapes.Capsule(f.X(-bodyRadius * 1.1f), f.Y(y), f.X(-bodyRadius * 0.62f), f.Y(y + 4), f.L(3.2f)).MirrorX(cx), markColor, body);
                }
                break;
            case 1:
                // Each pass draws x, y and size in that order and paints a mirrored pair, clipped
                // to the body.
                for (int i = 0; i < 4; i++)
                    canvas.Fill(Shapes.Circle(f.X(-bodyRadius * random.Range(0.55f, 0.8f)), f.Y(bodyY + random.Range(-0.5f, 0.6f) * bodyRadius), f.L(random.Range(3f, 6f))).MirrorX(cx), markColor, body);
                break;
        }
        Draw.Sheen(canvas, body, 0.3f);
        if (species == CardSpecies.Automaton)
        {
            for (int i = 0; i < 3; i++)
            {
                var rivet = Shapes.Circle(f.X(-bodyRadius * 0.6f), f.Y(bodyY - bodyRadius * 0.5f + i * bodyRadius * 0.55f), f.L(2.6f)).MirrorX(cx);
                canvas.Fill(rivet, outline.WithAlpha(0.7f));
            }
        }
        if (species == CardSpecies.Beast)
        {
            for (int i = 0; i < spikes; i++)
            {
                // Puts each spike in the middle of its equal share of the head's width. Three
                // spikes give 1/6, 1/2 and 5/6, so x is -0.6, 0 and 0.6 of the head radius, and
                // the sine lifts the middle one slightly. The head is painted next and covers
                // their bases.
                float along = (i + 0.5f) / spikes;
                float x = -headRadius * 0.9f + along * headRadius * 1.8f;
                float top = headY - headRadius * (0.85f + 0.1f * MathF.Sin(along * MathF.PI));
                var spike = Shapes.Polygon([new(f.X(x - 6), f.Y(top + 6)), new(f.X(x), f.Y(top - 14)), new(f.X(x + 6), f.Y(top + 6))]);
                Draw.Outlined(canvas, spike, dark, outline, stroke * 0.8f);
            }
        }

        Draw.Outlined(canvas, head, Draw.TopLit(head, light, skin), outline, stroke);
        Draw.Sheen(canvas, head, 0.3f);

        // The default arm is the usual pair. Automatons show a visor in place of this shape.
        var eyes = eyeCount switch
        {
            1 => Shapes.Ellipse(cx, f.Y(headY + 1), f.L(eyeSize * 1.5f), f.L(eyeSize * 1.6f)),
            3 => Shapes.Ellipse(f.X(-eyeSpread), f.Y(headY + 4), f.L(eyeSize * 0.85f), f.L(eyeSize)).MirrorX(cx)
                .Union(Shapes.Ellipse(cx, f.Y(headY - eyeSize * 1.3f), f.L(eyeSize * 0.7f), f.L(eyeSize * 0.8f))),
            _ => Shapes.Ellipse(f.X(-eyeSpread), f.Y(headY + 2), f.L(eyeSize), f.L(eyeSize * 1.15f)).MirrorX(cx),
        };
        if (species == CardSpecies.Automaton)
        {
            var visor = Shapes.Capsule(f.X(-eyeSpread - 4), f.Y(headY + 2), f.X(eyeSpread + 4), f.Y(headY + 2), f.L(6f));
            // Rim, glow, then core: the bright fill goes last so that the glow does not blur its
            // edge. The undead eyes below use the same order.
            canvas.Fill(visor.Grow(stroke), outline);
            canvas.Glow(visor, f.L(8f), palette.Accent.WithAlpha(0.6f));
            canvas.Fill(visor, palette.Accent.Lighter(0.4f));
        }
        else if (species == CardSpecies.Undead)
        {
            canvas.Fill(eyes.Grow(stroke * 0.6f), outline);
            canvas.Glow(eyes, f.L(7f), palette.Accent.WithAlpha(0.7f));
            canvas.Fill(eyes, palette.Accent.Lighter(0.5f));
        }
        else
        {
            canvas.Fill(eyes.Grow(stroke * 0.6f), outline);
            canvas.Fill(eyes, Rgba.White);
            float look = random.Range(-1.5f, 1.5f);
            float pupil = eyeCount == 1 ? eyeSize * 0.75f : eyeSize * 0.5f;
            // Mirroring about the shifted axis moves both pupils the same way. With eyeSpread 12
            // and look 1 they land at -11 and 13, while mirroring about cx would make them cross
            // or part.
            var pupils = eyeCount == 1
                ? Shapes.Circle(f.X(look), f.Y(headY + 2), f.L(pupil))
                : Shapes.Circle(f.X(-eyeSpread + look), f.Y(headY + 3 + (eyeCount == 3 ? 2 : 0)), f.L(pupil)).MirrorX(f.X(look));
            // Clipped to the eyes, so a pupil pushed sideways by the gaze cannot spill onto the
            // face.
            canvas.Fill(pupils, outline, eyes);
            canvas.Fill(Shapes.Circle(pupils.Bounds.X0 + f.L(pupil * 0.6f), pupils.Bounds.Y0 + f.L(pupil * 0.6f), f.L(pupil * 0.35f)), Rgba.White);
        }
        if (species == CardSpecies.Beast)
        {
            var fang = Shapes.Polygon([new(f.X(-7), f.Y(headY + headRadius * 0.55f)), new(f.X(-3), f.Y(headY + headRadius * 0.55f + 9)), new(f.X(1), f.Y(headY + headRadius * 0.55f))]).MirrorX(cx);
            Draw.Outlined(canvas, fang, Rgba.White, outline, stroke * 0.6f);
        }

        // Painted last, over body, belly and markings. Even the smallest body (38) with the
        // largest head (35) puts the head's nominal lower edge about 14 units above bodyY, and the
        // gem rises at most 11, so changes to those ranges can make the two collide.
        var gem = Shapes.Polygon([
            new(cx, f.Y(bodyY - gemSize)), new(f.X(gemSize * 0.75f), f.Y(bodyY)),
            new(cx, f.Y(bodyY + gemSize)), new(f.X(-gemSize * 0.75f), f.Y(bodyY)),
        ]);
        canvas.Glow(gem, f.L(6f), palette.Accent.WithAlpha(0.5f));
        Draw.Outlined(canvas, gem, Paints.Vertical(gem.Bounds, palette.Accent.Lighter(0.6f), palette.Accent.Darker(0.2f)), outline, stroke * 0.7f);
    }
}
