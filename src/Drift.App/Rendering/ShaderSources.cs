namespace Drift.App.Rendering;

/// <summary>
/// GLSL 3.30 sources. Attribute and matrix names are raylib's, so its mesh drawing binds them; the
/// lighting is computed in world space. INSTANCED selects the per-instance model matrix attribute.
/// </summary>
internal static class ShaderSources
{
    // Light is summed in linear space and turned into display colour at the end of every world
    // shader: a soft shoulder rolls bright light off instead of clipping it at once (colours below
    // it keep their hue and depth), the square root undoes the squaring that linearised the
    // colours, and a light vignette darkens the corners.
    internal const string Display = """
        uniform float exposure;
        uniform vec3 screen;        // 1 / width, 1 / height (pixels), vignette strength
        vec3 display(vec3 linear)
        {
            vec3 x = max(linear * exposure, 0.0);
            vec3 c = sqrt(x / (1.0 + 0.25 * x));
            vec2 d = gl_FragCoord.xy * screen.xy - 0.5;
            return c * (1.0 - screen.z * dot(d, d));
        }

        """;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;       // world to the shadow map's 0..1 cube
        uniform vec3 eyePos;
        uniform vec2 fogRange;      // start, end in metres
        #ifdef VERTEX_SPECULAR
        uniform vec4 specular;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        out vec4 fragSpecular;      // sun highlight before shadowing, sky reflection
        #endif
        #ifdef MIRROR
        out float fragHeight;       // world, metres
        #endif
        out vec2 fragUv;
        out vec3 fragNormal;
        out vec3 fragView;
        out vec4 fragColor;
        out vec3 fragLight;
        out float fragFog;
        void main()
        {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragNormal = mat3(instanceTransform) * vertexNormal;
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragNormal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragUv = vertexTexCoord;
            fragColor = vertexColor;
            fragView = eyePos - world.xyz;
            // The sun's projection is orthographic, so its coordinates interpolate linearly.
            fragLight = (lightVP * world).xyz;
            fragFog = smoothstep(fogRange.x, fogRange.y, length(fragView));
        #ifdef MIRROR
            fragHeight = world.y;
        #endif
        #ifdef VERTEX_SPECULAR
            vec3 n = normalize(fragNormal), v = normalize(fragView), l = -sunDir;
            float h = max(1.0 - specular.y * (1.0 - dot(n, normalize(l + v))), 0.0);
            h *= h; h *= h; h *= h;
            float rim = 1.0 - max(dot(n, v), 0.0), rim2 = rim * rim;
            fragSpecular = vec4(sunColor * (specular.x * specular.z * h * max(dot(n, l), 0.0)),
                specular.w * (0.04 + 0.6 * rim2 * rim2 * rim) * max(n.y * 0.5 + 0.5, 0.2));
        #endif
        }
        """;

    // Branch-free on purpose: a software GL shades every branch of a pixel block, so shadow taps
    // (SHADOW_TAPS, 0 for none) are chosen when compiling, and per-material figures come in ready-made.
    // VERTEX_SPECULAR takes the highlight and sky reflection from the corners, for dull materials on
    // big surfaces where a soft sheen hardly changes across a triangle. MIRROR draws a floor mirror's picture.
    public const string LitFragment = "#version 330\n" + Display + """
        in vec2 fragUv;
        in vec3 fragNormal;
        in vec3 fragView;
        in vec4 fragColor;
        in vec3 fragLight;
        in float fragFog;
        #ifdef VERTEX_SPECULAR
        in vec4 fragSpecular;
        #endif
        #ifdef MIRROR
        in float fragHeight;
        uniform vec2 floorMirror;   // the mirror's height, 1 / the height over which its picture fades out (metres)
        #endif
        uniform sampler2D texture0;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform vec4 specular;      // strength, shininess / 8, highlight scale, sky reflection
        uniform float reflectance;  // the sky mirrored head-on at every level (glass)
        uniform vec3 sunDir;        // direction the light travels
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 skyColor;
        uniform vec3 fogColor;
        #if SHADOW_TAPS > 0
        uniform sampler2DShadow shadowMap;
        uniform vec3 shadowInfo;    // texel size, strength 0..1, depth bias of one texel
        #endif
        out vec4 finalColor;

        float sunVisibility(float ndl)
        {
        #if SHADOW_TAPS > 0
            // Outside the map the border (depth 1) compares as lit; past its far end, too.
            vec3 p = vec3(fragLight.xy, min(fragLight.z, 1.0) - shadowInfo.z * (4.0 - 3.0 * ndl));
        #if SHADOW_TAPS == 1
            float vis = texture(shadowMap, p);
        #else
            // Each lookup compares and filters 2x2 texels; taps x taps lookups widen the soft edge.
            float vis = 0.0;
            for (int y = 0; y < SHADOW_TAPS; y++)
            for (int x = 0; x < SHADOW_TAPS; x++)
                vis += texture(shadowMap, vec3(p.xy + (vec2(x, y) - float(SHADOW_TAPS - 1) * 0.5) * shadowInfo.x, p.z));
            vis *= 1.0 / float(SHADOW_TAPS * SHADOW_TAPS);
        #endif
            return 1.0 - shadowInfo.y * (1.0 - vis);
        #else
            return 1.0;
        #endif
        }

        // What a mirror sees along r: the zenith's colour over the horizon's above, a darker ground
        // below, with the horizon's line between them (branch-free).
        vec3 skyAlong(vec3 r)
        {
            vec3 above = mix(fogColor, skyColor, sqrt(max(r.y, 0.0)));
            vec3 below = mix(fogColor, fogColor * 0.3, min(-r.y * 5.0, 1.0));
            return mix(below, above, step(0.0, r.y));
        }

        // The share of the sky mirrored: a glossy finish's thin sheen, the glass's own share, both
        // rising toward grazing angles (a Schlick-like rim), less on faces turned to the ground.
        float mirrored(float rim, float up)
        {
            float rim2 = rim * rim, edge = rim2 * rim2 * rim;
            return min(specular.w * (0.04 + 0.6 * edge) + reflectance * (1.0 + 4.0 * edge), 1.0) * max(up, 0.2);
        }

        void main()
        {
            vec4 base = texture(texture0, fragUv) * baseColor * fragColor;
            base.rgb *= base.rgb;   // pictures and vertex colours are display colours; light them linear
            vec3 n = normalize(fragNormal);
            vec3 l = -sunDir;
            float ndl = max(dot(n, l), 0.0);
            float vis = sunVisibility(ndl), sun = ndl * vis;
            float up = n.y * 0.5 + 0.5;
            vec3 color = base.rgb * (mix(groundAmbient, skyAmbient, up) + sunColor * sun);
        #ifdef VERTEX_SPECULAR
            color = mix(color + fragSpecular.rgb * vis, skyColor, fragSpecular.a);
        #else
            vec3 v = normalize(fragView);
            // (1 - s(1 - x)/8)^8 follows x^s closely near the peak, for three multiplies instead of a pow.
            float h = max(1.0 - specular.y * (1.0 - dot(n, normalize(l + v))), 0.0);
            h *= h; h *= h; h *= h;
            float highlight = h * specular.z;
            color += sunColor * (specular.x * highlight * sun);
            float mirror = mirrored(1.0 - max(dot(n, v), 0.0), up);
            color = mix(color, skyAlong(reflect(-v, n)), mirror);
            // A see-through surface is as opaque as it mirrors: glass shows what is behind it head-on.
            base.a = mix(base.a, 1.0, mirror);
        #endif
            finalColor = vec4(display(mix(color + emission, fogColor, fragFog)), base.a);
        #ifdef MIRROR
            // Drawn through the mirrored eye: what stands nearest the floor shows in it most clearly.
            float fade = clamp(1.0 - (fragHeight - floorMirror.x) * floorMirror.y, 0.0, 1.0);
            finalColor.rgb *= fade * fade;
        #endif
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        void main()
        {
        #ifdef INSTANCED
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    // Drawn as a full-screen rectangle: each corner's view ray from the inverse view-projection,
    // interpolated across the screen (exact for a flat rectangle, and cheap per pixel).
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 invViewProj;
        out vec3 fragRay;
        void main()
        {
            vec4 screen = mvp * vec4(vertexPosition, 1.0);
            vec2 ndc = screen.xy / screen.w;
            // Just in front of the far plane: drawn after the opaque world, only uncovered pixels are sky.
            gl_Position = vec4(ndc, 0.99999, 1.0);
            vec4 far = invViewProj * vec4(ndc, 1.0, 1.0);
            vec4 near = invViewProj * vec4(ndc, -1.0, 1.0);
            fragRay = far.xyz / far.w - near.xyz / near.w;
        }
        """;

    // Above the horizon: the gradient, a haze thickening into the horizon, and a deck of high cloud
    // seen in perspective in a band from the haze to about 11 degrees up, so none of it sits behind
    // the HUD at the top of a chase view (the band's pixels alone pay for its noise). The sun's disc
    // is drawn at its bearing but low over the horizon, where a player looking ahead can see it; the
    // light keeps its own height, so shadows stay short.
    public const string SkyFragment = "#version 330\n" + Display + """
        in vec3 fragRay;
        uniform vec3 zenithColor;
        uniform vec3 horizonColor;
        uniform vec3 groundColor;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        out vec4 finalColor;
        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }
        float noise(vec2 p)
        {
            vec2 i = floor(p), f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), f.x), mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), f.x), f.y);
        }
        // The land beyond the drawn world, so a short draw distance fogs into hills and a tree line
        // rather than a blank: far hills paled by the haze, nearer and darker woods in front, both from
        // noise round the compass (a point on the unit circle, so no seam), edges about a pixel soft;
        // only the strip below the tallest hill pays for it.
        vec3 horizonLand(vec3 color, vec3 dir, float up)
        {
            vec2 around = dir.xz * inversesqrt(max(dot(dir.xz, dir.xz), 1e-8));
            float hills = 0.008 + 0.06 * noise(around * 1.7 + 3.1) * noise(around * 3.9 + 8.3);
            float woods = 0.006 + 0.008 * noise(around * 8.0 + 1.9) + 0.006 * noise(around * 60.0);
            float edge = 0.0009;
            vec3 hillColor = mix(horizonColor, vec3(0.3, 0.4, 0.48), 0.34);
            vec3 woodColor = mix(horizonColor, vec3(0.14, 0.22, 0.16), 0.5);
            color = mix(color, hillColor, 1.0 - smoothstep(hills - edge, hills + edge, up));
            return mix(color, woodColor, 1.0 - smoothstep(woods - edge, woods + edge, up));
        }
        void main()
        {
            vec3 dir = normalize(fragRay);
            float up = dir.y;
            vec3 sky = mix(horizonColor, zenithColor, sqrt(clamp(up, 0.0, 1.0)));
            sky = mix(sky, horizonColor * 1.1 + 0.02, exp(-max(up, 0.0) * 28.0) * 0.65);
            vec3 below = mix(horizonColor, groundColor, clamp(-up * 6.0, 0.0, 1.0));
            vec3 color = up >= 0.0 ? sky : below;
            if (up < 0.07) color = horizonLand(color, dir, up);
            vec3 toSun = -sunDir;
            vec3 seen = normalize(vec3(toSun.x, 0.0, toSun.z) + vec3(0.0, 0.16, 0.0));
            float s = dot(dir, seen);
            float band = smoothstep(0.012, 0.05, up) * (1.0 - smoothstep(0.11, 0.2, up));
            if (band > 0.0)
            {
                vec2 p = dir.xz / up * 0.07;
                float n = noise(p * vec2(1.0, 2.6)) * 0.62 + noise(p * vec2(2.7, 5.3) + 7.1) * 0.28 + noise(p * 7.9 + 3.3) * 0.1;
                float cloud = smoothstep(0.4, 0.7, n) * band;
                vec3 lit = mix(horizonColor * 1.5 + 0.12, sunColor * 0.6 + 0.3, max(s, 0.0) * 0.5);
                color = mix(color, lit * (0.8 + 0.2 * n), cloud * 0.9);
            }
            // The sun's disc and glow as (1 - k(1 - s))^8, close to s^8k near the peak and without a pow.
            float disc = max(1.0 - 112.0 * (1.0 - s), 0.0), glow = max(1.0 - 1.5 * (1.0 - s), 0.0);
            disc *= disc; disc *= disc; disc *= disc;
            glow *= glow; glow *= glow; glow *= glow;
            color += sunColor * (disc * 6.0 + glow * 0.25) * step(0.0, up);
            finalColor = vec4(display(color), 1.0);
        }
        """;

    // Final blit of the scene image; with FXAA, a light edge blur along luma edges; then the half-size
    // smoke image laid over; with BLOOM, the blurred glow of the brightest parts added on top. Both are
    // chosen when compiling: a software GL would shade a smoothing switched off by a uniform all the
    // same. WINDOW_SIZED reads the image texel by texel where it is the window's size, without filtering.
    public const string PostFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D smoke;    // the smoke and flames, colour premultiplied by coverage
        uniform vec2 texel;
        #ifdef BLOOM
        uniform sampler2D bloom;
        uniform float bloomStrength;
        #endif
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        #ifdef WINDOW_SIZED
        // Stored bottom row first like the window, the image's texels stand under the window's pixels.
        vec3 at(vec2 uv, ivec2 offset)
        {
            return texelFetch(texture0, clamp(ivec2(gl_FragCoord.xy) + offset, ivec2(0), textureSize(texture0, 0) - 1), 0).rgb;
        }
        #else
        vec3 at(vec2 uv, ivec2 offset) { return texture(texture0, uv + vec2(offset) * texel).rgb; }
        #endif
        vec3 smoothed(vec2 uv)
        {
            vec3 m = at(uv, ivec2(0));
        #ifdef FXAA
            float lm = luma(m);
            float ln = luma(at(uv, ivec2(0, 1)));
            float ls = luma(at(uv, ivec2(0, -1)));
            float le = luma(at(uv, ivec2(1, 0)));
            float lw = luma(at(uv, ivec2(-1, 0)));
            float lo = min(lm, min(min(ln, ls), min(le, lw)));
            float hi = max(lm, max(max(ln, ls), max(le, lw)));
            if (hi - lo < max(0.04, hi * 0.12)) return m;
            vec2 dir = vec2(-((ln) - (ls)), (le) - (lw));
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + max((ln + ls + le + lw) * 0.03, 0.008));
            dir = clamp(dir * scale, vec2(-4.0), vec2(4.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv - dir / 6.0).rgb + texture(texture0, uv + dir / 6.0).rgb);
            vec3 b = 0.5 * a + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = luma(b);
            return lb < lo || lb > hi ? a : b;
        #else
            return m;
        #endif
        }
        void main()
        {
            vec3 c = smoothed(fragTexCoord);
            // Soft all through, the smoke needs no edge smoothing: laid over after it.
            vec4 s = texture(smoke, fragTexCoord);
            c = c * (1.0 - s.a) + s.rgb;
        #ifdef BLOOM
            // Added with a screen blend, so a glow over white stays white instead of clipping harder.
            vec3 g = bloomStrength * texture(bloom, fragTexCoord).rgb;
            c = c + g - c * g;
        #endif
            finalColor = vec4(c, 1.0);
        }
        """;

    // The glow's source at a quarter of the size: a 2x2 box down with the smoke image laid over, and
    // only what is brighter than the threshold (lamps, flames, the sun and its glints on paint and glass) passes.
    public const string BrightFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D smoke;    // the smoke and flames, colour premultiplied by coverage
        uniform vec2 texel;         // of the source image
        out vec4 finalColor;
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 c = 0.25 * (texture(texture0, uv + vec2(-texel.x, -texel.y)).rgb + texture(texture0, uv + vec2(texel.x, -texel.y)).rgb
                + texture(texture0, uv + vec2(-texel.x, texel.y)).rgb + texture(texture0, uv + vec2(texel.x, texel.y)).rgb);
            vec4 s = texture(smoke, uv);
            c = c * (1.0 - s.a) + s.rgb;
            float peak = max(c.r, max(c.g, c.b));
            finalColor = vec4(c * (max(peak - 0.82, 0.0) / (0.18 * max(peak, 0.001))), 1.0);
        }
        """;

    // One direction of a separable 9-tap Gaussian (weights for sigma of about 2 texels).
    public const string BlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 step;          // one texel along the blur's direction
        out vec4 finalColor;
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 c = 0.2270 * texture(texture0, uv).rgb;
            c += 0.1946 * (texture(texture0, uv + step).rgb + texture(texture0, uv - step).rgb);
            c += 0.1216 * (texture(texture0, uv + 2.0 * step).rgb + texture(texture0, uv - 2.0 * step).rgb);
            c += 0.0541 * (texture(texture0, uv + 3.0 * step).rgb + texture(texture0, uv - 3.0 * step).rgb);
            c += 0.0162 * (texture(texture0, uv + 4.0 * step).rgb + texture(texture0, uv - 4.0 * step).rgb);
            finalColor = vec4(c, 1.0);
        }
        """;
}
