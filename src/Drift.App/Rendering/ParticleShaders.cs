namespace Drift.App.Rendering;

/// <summary>
/// GLSL 3.30 sources of the particle billboards and the skid marks, with raylib's attribute and
/// matrix names. Both fade into the fog like the lit surfaces.
/// </summary>
internal static class ParticleShaders
{
    public const string BillboardVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 eyePos;
        uniform vec2 fogRange;
        out vec2 fragUv;
        out vec4 fragColor;
        out float fragFog;
        void main()
        {
            fragUv = vertexTexCoord;
            fragColor = vertexColor;
            fragFog = smoothstep(fogRange.x, fogRange.y, length(eyePos - vertexPosition));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Blended by alpha (smoke, lit by the sky and the sun, brighter on top and darker underneath,
    /// and shown through the same display curve as the lit surfaces) or added (flames, which the fog dims instead of tints). Soft: a puff thins
    /// out in front of whatever stands behind it (the ground, a wall, the car), read from the scene's
    /// depth as the last frame left it, so it never shows a hard line where it cuts into them; behind
    /// them it is gone (the half-size smoke image has no depth test of its own). It fades over a third of
    /// its own size, found from how fast its picture changes across the screen: a small fresh puff at
    /// the tyre keeps its body, a grown cloud melts into the ground over a metre or more. Smoke within a
    /// few metres of the eye thins away, so a camera inside the cloud still sees through it.
    /// </summary>
    public const string BillboardFragment = "#version 330\n" + ShaderSources.Display + """
        in vec2 fragUv;
        in vec4 fragColor;
        in float fragFog;
        uniform sampler2D texture0;
        uniform sampler2D sceneDepth;
        uniform vec3 depthView;     // near and far clip distance (m), metres a pixel spans 1 m from the eye
        uniform vec3 fogColor;
        uniform vec3 smokeLight;
        uniform float additive;
        out vec4 finalColor;
        float eyeDistance(float depth)
        {
            return depthView.x * depthView.y / (depthView.y - depth * (depthView.y - depthView.x));
        }
        void main()
        {
            // Before any discard: screen derivatives need the whole pixel quad.
            float sizePixels = 1.0 / max(length(vec2(dFdx(fragUv.x), dFdy(fragUv.x))), 1e-6);
            vec2 up = dFdy(fragUv);
            vec4 puff = texture(texture0, fragUv);
            float a = puff.a * fragColor.a;
            if (a < 0.003) discard;
            float distance = eyeDistance(gl_FragCoord.z);
            float softMetres = max(sizePixels * distance * depthView.z / 3.0, 0.05);
            float behind = eyeDistance(texture(sceneDepth, gl_FragCoord.xy * screen.xy).r) - distance;
            a *= clamp(behind / softMetres, 0.0, 1.0);
            vec3 c = fragColor.rgb * puff.rgb;
            if (additive > 0.5) { finalColor = vec4(c, a * (1.0 - fragFog)); return; }
            // Smoke that reaches the eye thins away: a chase camera looks through the cloud at the car, never into a white wall.
            a *= smoothstep(1.5, 6.0, distance);
            // Lit from above: the screen's up in the picture's own (turned) frame comes from how the
            // picture moves across the screen, so the top of every puff is lit however it spins.
            float height = dot(fragUv * 2.0 - 1.0, up * inversesqrt(max(dot(up, up), 1e-12)));
            float light = mix(0.55, 1.15, smoothstep(-0.9, 0.7, height));
            finalColor = vec4(display(mix(c * c * smokeLight * light, fogColor * fogColor, fragFog)), a);
        }
        """;

    /// <summary>The across-strip position rides in u and the segment's birth time in v; the age fades it.</summary>
    public const string MarkVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 eyePos;
        uniform vec2 fogRange;
        uniform float now;
        uniform float fadeSeconds;
        out float fragAcross;
        out vec4 fragColor;
        void main()
        {
            float age = clamp(1.0 - (now - vertexTexCoord.y) / max(fadeSeconds, 0.001), 0.0, 1.0);
            float fog = smoothstep(fogRange.x, fogRange.y, length(eyePos - vertexPosition));
            fragAcross = vertexTexCoord.x;
            // Drawn over the finished (tone-mapped, vignetted) ground, so laid a little denser to read as dark as rubber.
            fragColor = vec4(vertexColor.rgb, min(vertexColor.a * 1.3, 1.0) * age * (1.0 - fog));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string MarkFragment = """
        #version 330
        in float fragAcross;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            float edge = 1.0 - pow(abs(fragAcross * 2.0 - 1.0), 4.0);
            finalColor = vec4(fragColor.rgb, fragColor.a * edge);
        }
        """;
}
