namespace Platform.Raylib;

/// <summary>
/// The interface shaders: sprite quads multiply the sprite atlas by their colour; glyph quads read a signed
/// distance from the glyph atlas and draw the text's face, outline, glow and underlay from it, anti-aliased over
/// one screen pixel whatever the text's scale. Only the colour changes over a quad (a text's gradient): the
/// look's values are the same at its four corners and pass flat, which spares the rasterizer their interpolation.
/// Each kind of quad has its own program (<see cref="FragmentOf"/>): a software rasterizer runs every branch of a
/// shader for every pixel, so a sprite pixel never pays for the glyph code, nor a plain glyph for a glow. The
/// programs compute exactly what the one shader that branches (<see cref="Fragment"/>, kept for a driver that
/// refuses a program) computes on their path.
/// </summary>
internal static class UiShader
{
    /// <summary>The fragment shader of one program of <see cref="UI.UiProgram"/>.</summary>
    public static string FragmentOf(int program)
    {
        if (program == UI.UiProgram.Sprite) return SpriteFragment;
        var sb = new System.Text.StringBuilder(GlyphHeader);
        if (UI.UiProgram.HasOutline(program))
            sb.Append("""
                    float edge = clamp((d + outline) / aa + 0.5, 0.0, 1.0);
                    result = mix(outlineColor, color, face);
                    result.a *= edge;

                """);
        else
            sb.Append("""
                    result = vec4(color.rgb, color.a * face);

                """);
        if (UI.UiProgram.HasGlow(program))
            sb.Append("""
                    float outside = -(d + outline);
                    float g = (1.0 - smoothstep(0.0, params.w, outside)) * glowColor.a;
                    result = over(result, vec4(glowColor.rgb, g));

                """);
        if (UI.UiProgram.HasUnderlay(program))
            sb.Append("""
                    float du = (texture(glyphs, (uv + params2.xy) / size).r - 0.5) * 2.0 * spread + params.y + outline + params2.w;
                    float soft = params2.z + aa;
                    float u = smoothstep(-soft * 0.5, soft * 0.5, du) * underlayColor.a;
                    result = over(result, vec4(underlayColor.rgb, u));

                """);
        sb.Append("    fragColor = result;\n}\n");
        return sb.ToString();
    }

    private const string SpriteFragment = @"#version 330
in vec2 uv;
in vec4 color;
uniform sampler2D sprites;
uniform vec2 spriteSize;
out vec4 fragColor;
void main()
{
    // the atlas's own size: the texture may hold it from its first mip level on
    fragColor = texture(sprites, uv / spriteSize) * color;
}
";

    private const string GlyphHeader = @"#version 330
in vec2 uv;
in vec4 color;
flat in vec4 outlineColor;
flat in vec4 underlayColor;
flat in vec4 glowColor;
flat in vec4 params;
flat in vec4 params2;
uniform sampler2D glyphs;
uniform float spread;
out vec4 fragColor;

// straight-alpha 'over'
vec4 over(vec4 top, vec4 bottom)
{
    float a = top.a + bottom.a * (1.0 - top.a);
    if (a <= 0.0001) return vec4(0.0);
    vec3 rgb = (top.rgb * top.a + bottom.rgb * bottom.a * (1.0 - top.a)) / a;
    return vec4(rgb, a);
}

void main()
{
    vec2 size = vec2(textureSize(glyphs, 0));
    // signed distance in atlas pixels, positive inside the glyph
    float d = (texture(glyphs, uv / size).r - 0.5) * 2.0 * spread + params.y;
    float aa = max(fwidth(d), 0.001);
    float face = clamp(d / aa + 0.5, 0.0, 1.0);
    float outline = params.z;
    vec4 result;
";

    public const string Vertex = @"#version 330
layout(location = 0) in vec2 inPosition;
layout(location = 1) in vec2 inUv;
layout(location = 2) in vec4 inColor;
layout(location = 3) in vec4 inOutline;
layout(location = 4) in vec4 inUnderlay;
layout(location = 5) in vec4 inGlow;
layout(location = 6) in vec4 inParams;
layout(location = 7) in vec4 inParams2;
uniform vec2 screenSize;
out vec2 uv;
out vec4 color;
flat out vec4 outlineColor;
flat out vec4 underlayColor;
flat out vec4 glowColor;
flat out vec4 params;
flat out vec4 params2;
void main()
{
    uv = inUv;
    color = inColor;
    outlineColor = inOutline;
    underlayColor = inUnderlay;
    glowColor = inGlow;
    params = inParams;
    params2 = inParams2;
    gl_Position = vec4(inPosition / screenSize * 2.0 - 1.0, 0.0, 1.0);
}
";

    public const string Fragment = @"#version 330
in vec2 uv;
in vec4 color;
flat in vec4 outlineColor;
flat in vec4 underlayColor;
flat in vec4 glowColor;
flat in vec4 params;
flat in vec4 params2;
uniform sampler2D sprites;
uniform sampler2D glyphs;
uniform vec2 spriteSize;
uniform float spread;
out vec4 fragColor;

// straight-alpha 'over'
vec4 over(vec4 top, vec4 bottom)
{
    float a = top.a + bottom.a * (1.0 - top.a);
    if (a <= 0.0001) return vec4(0.0);
    vec3 rgb = (top.rgb * top.a + bottom.rgb * bottom.a * (1.0 - top.a)) / a;
    return vec4(rgb, a);
}

void main()
{
    if (params.x < 0.5)
    {
        // the atlas's own size: the texture may hold it from its first mip level on
        fragColor = texture(sprites, uv / spriteSize) * color;
        return;
    }
    vec2 size = vec2(textureSize(glyphs, 0));
    // signed distance in atlas pixels, positive inside the glyph
    float d = (texture(glyphs, uv / size).r - 0.5) * 2.0 * spread + params.y;
    float aa = max(fwidth(d), 0.001);
    float face = clamp(d / aa + 0.5, 0.0, 1.0);
    float outline = params.z;
    vec4 result;
    if (outline > 0.0)
    {
        float edge = clamp((d + outline) / aa + 0.5, 0.0, 1.0);
        result = mix(outlineColor, color, face);
        result.a *= edge;
    }
    else
    {
        result = vec4(color.rgb, color.a * face);
    }
    if (params.w > 0.0 && glowColor.a > 0.0)
    {
        float outside = -(d + outline);
        float g = (1.0 - smoothstep(0.0, params.w, outside)) * glowColor.a;
        result = over(result, vec4(glowColor.rgb, g));
    }
    if (underlayColor.a > 0.0)
    {
        float du = (texture(glyphs, (uv + params2.xy) / size).r - 0.5) * 2.0 * spread + params.y + outline + params2.w;
        float soft = params2.z + aa;
        float u = smoothstep(-soft * 0.5, soft * 0.5, du) * underlayColor.a;
        result = over(result, vec4(underlayColor.rgb, u));
    }
    fragColor = result;
}
";
}
