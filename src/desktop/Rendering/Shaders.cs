namespace Velmora.Desktop.Rendering;

/// <summary>The renderer's GLSL 330 programs. Attribute names are raylib's, so that its shader
/// loader binds them to the locations the vertex arrays use.</summary>
internal static class Shaders
{
    public const int MaxLights = 8;
    public const int MaxBakedLights = 128;

    // Lighting is worked out per vertex and blended across each triangle (Gouraud shading): with
    // software OpenGL the cost of a pixel decides the frame rate, and per-vertex light keeps a pixel
    // down to a texture read and a multiply. Meshes meant to catch pools of light (walls, floors)
    // are made with cells of a metre or two so that the light has vertices to land on.
    //
    // Lights are packed four floats at a time so that a frame sets them with three calls:
    // lightPosition.xyz and 1/range² in w (0 for a directional light), lightDirection.xyz (the way
    // the light travels) and the cosine of the spot's outer edge in w (-2 for no cone),
    // lightColour.rgb (colour × intensity) and the cosine of the spot's inner edge in w.
    public const string LitVertex = LitVertexHead + """
        uniform float unlit;
        uniform float facing;
        uniform vec3 cameraRight;
        uniform mat4 viewProjection;
        uniform float time;

        void main()
        {
            vec3 position = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragUv = vertexTexCoord * texScale;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            if (facing > 0.5)
            {
                // A card turned to the camera about the up axis, swaying a little in size.
                vec2 offset = vertexNormal.xy * (1.0 + 0.07 * sin(time * 7.3 + vertexNormal.z) + 0.04 * sin(time * 17.0 + vertexNormal.z * 2.1));
                vec3 middle = position - vec3(vertexNormal.x, vertexNormal.y, vertexNormal.x);
                position = middle + cameraRight * offset.x + vec3(0.0, offset.y, 0.0);
                gl_Position = viewProjection * vec4(position, 1.0);
            }
            if (unlit > 0.5)
            {
                fragLight = vertexColor * albedo;
                fragAdd = emissive;
                return;
            }
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            vec3 diffuse = ambient * (0.8 + 0.2 * n.y);
            float open = 1.0;
            float sunShade = 1.0;
        """ + LitVertexTail;

    /// <summary>
    /// The vertex program of static geometry whose point and spot lights are baked: each vertex
    /// brings the shares of up to four lights (light number + share, in the tangent attribute) and
    /// the frame gives every numbered light's colour × intensity as it is now, so flicker and
    /// switches still show. The loop that follows has only the directional lights and lights that
    /// are not in the table (a muzzle flash), usually one light or none.
    /// </summary>
    public const string BakedVertex = LitVertexHead + """
        #define MAX_BAKED 128
        in vec4 vertexTangent;
        in vec2 vertexTexCoord2;
        uniform vec3 bakedLight[MAX_BAKED];
        uniform float sunBaked;

        void main()
        {
            vec3 position = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragUv = vertexTexCoord * texScale;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            // Baked with the level: how open the vertex is to the sky, and how much of the sun reaches it.
            float open = vertexTexCoord2.x;
            // Only while the sun shines from where the level was baked for (the day button turns it).
            float sunShade = mix(1.0, vertexTexCoord2.y, sunBaked);
            vec3 diffuse = ambient * (0.8 + 0.2 * n.y) * open;
            vec4 number = floor(vertexTangent);
            vec4 share = vertexTangent - number;
            // A corner takes a little of a lamp's light away too (the light it would throw back).
            diffuse += (bakedLight[int(number.x)] * share.x + bakedLight[int(number.y)] * share.y
                + bakedLight[int(number.z)] * share.z + bakedLight[int(number.w)] * share.w) * (0.6 + 0.4 * open);
        """ + LitVertexTail;

    /// <summary>
    /// The vertex program of a figure drawn in one go (a zombie's parts): each vertex brings its
    /// part's number and takes that part's matrices (the same three a part drawn alone is given),
    /// so every part stands and is lit exactly as it would be on its own.
    /// </summary>
    public const string FigureVertex = LitVertexHead + """
        #define MAX_BONES 32
        in float vertexBoneIds;
        uniform mat4 boneMvp[MAX_BONES];
        uniform mat4 boneModel[MAX_BONES];
        uniform mat4 boneNormal[MAX_BONES];
        uniform float unlit;

        void main()
        {
            int bone = int(vertexBoneIds + 0.5);
            vec3 position = (boneModel[bone] * vec4(vertexPosition, 1.0)).xyz;
            fragUv = vertexTexCoord * texScale;
            gl_Position = boneMvp[bone] * vec4(vertexPosition, 1.0);
            if (unlit > 0.5)
            {
                fragLight = vertexColor * albedo;
                fragAdd = emissive;
                return;
            }
            vec3 n = normalize(mat3(boneNormal[bone]) * vertexNormal);
            vec3 diffuse = ambient * (0.8 + 0.2 * n.y);
            float open = 1.0;
            float sunShade = 1.0;
        """ + LitVertexTail;

    /// <summary>What both lit vertex programs share before their main().</summary>
    private const string LitVertexHead = """
        #version 330
        #define MAX_LIGHTS 8
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 texScale;
        uniform vec3 viewPosition;
        uniform vec3 ambient;
        uniform vec3 skyReflection;
        uniform float reflection;
        uniform int lightCount;
        uniform vec4 lightPosition[MAX_LIGHTS];
        uniform vec4 lightDirection[MAX_LIGHTS];
        uniform vec4 lightColour[MAX_LIGHTS];
        uniform vec4 fogColour;
        uniform vec4 fogParams;
        uniform float lightCap;
        uniform vec3 toSun;
        uniform vec3 sunGlow;
        uniform vec4 albedo;
        uniform vec3 emissive;
        out vec2 fragUv;
        // What the pixel multiplies its texel by (light × vertex colour × albedo × what the fog leaves;
        // alpha the vertex's × the albedo's) and what it adds (highlights, glow and the fog's colour):
        // worked out here once a vertex, so that a pixel costs a texture read and one multiply-add.
        out vec4 fragLight;
        out vec3 fragAdd;

        """;

    /// <summary>The end of both lit vertex programs' main(): the loop over the lights given this
    /// draw, the sky's reflection and the fog (position, n and diffuse are set before it).</summary>
    private const string LitVertexTail = """

            vec3 toEye = viewPosition - position;
            float eyeDistance = length(toEye);
            vec3 v = toEye / max(eyeDistance, 1e-4);
            vec3 specular = vec3(0.0);
            for (int i = 0; i < lightCount; i++)
            {
                vec3 l;
                float att = 1.0;
                if (lightPosition[i].w == 0.0)
                {
                    l = -lightDirection[i].xyz;
                    // The sun's light falls in its baked shadows; the sky's light (w 1) is darkened
                    // where little of the sky is seen.
                    att = lightColour[i].w > 0.5 ? open : sunShade;
                }
                else
                {
                    vec3 d = lightPosition[i].xyz - position;
                    float d2 = dot(d, d);
                    float x = d2 * lightPosition[i].w;
                    if (x >= 1.0) continue;
                    l = d * inversesqrt(max(d2, 1e-6));
                    float window = 1.0 - x;
                    att = window * window / (1.0 + 25.0 * x);
                    if (lightDirection[i].w > -1.5)
                        att *= smoothstep(lightDirection[i].w, lightColour[i].w, dot(-l, lightDirection[i].xyz));
                }
                float ndl = max(dot(n, l), 0.0);
                if (ndl <= 0.0) continue;
                vec3 c = lightColour[i].rgb * att;
                diffuse += c * ndl;
                vec3 h = normalize(l + v);
                // x^24 and (1-x)^5 by multiplying: pow() is a log and an exp per lane, several
                // times dearer on the CPU, and these run for every vertex of every draw.
                float x = max(dot(n, h), 0.0);
                float x3 = x * x * x;
                float x6 = x3 * x3;
                float x12 = x6 * x6;
                specular += c * (x12 * x12) * ndl;
            }
            float rim = 1.0 - max(dot(n, v), 0.0);
            float rim2 = rim * rim;
            float fresnel = rim2 * rim2 * rim;
            vec3 light = min(diffuse, vec3(lightCap));
            vec3 add = specular * 0.3 * reflection + skyReflection * fresnel * 0.12 * reflection * open + emissive;
            float fog = 0.0;
            vec3 fogTint = fogColour.rgb;
            if (fogColour.a > 0.5)
            {
                float visible;
                if (fogParams.w < 0.5) visible = (fogParams.z - eyeDistance) / max(fogParams.z - fogParams.y, 1e-3);
                else if (fogParams.w < 1.5) visible = exp(-fogParams.x * eyeDistance);
                else { float k = fogParams.x * eyeDistance; visible = exp(-k * k); }
                fog = 1.0 - clamp(visible, 0.0, 1.0);
                // The fog glows towards the sun or moon as the sky does behind it.
                float t = max(dot(-v, toSun), 0.0);
                float t3 = t * t * t;
                fogTint = fogColour.rgb + sunGlow * 0.35 * (t3 * t3);
            }
            fragLight = vec4(vertexColor.rgb * albedo.rgb * light * (1.0 - fog), vertexColor.a * albedo.a);
            fragAdd = add * (1.0 - fog) + fogTint * fog;
        }
        """;

    /// <summary>The colour grade, shared by the surfaces and the sky (gradeTint.rgb the tint, .a the
    /// colour's strength; gradeLift.rgb the lift, .a the shoulder, 0 for no grade at all).</summary>
    private const string Finish = """
        uniform vec4 gradeTint;
        uniform vec4 gradeLift;
        vec3 finish(vec3 c)
        {
            if (gradeLift.a <= 0.0) return c;
        """ + GradeBody;

    /// <summary>The grade without the test for "none": the lit programs come graded or not.</summary>
    private const string GradedFinish = """
        uniform vec4 gradeTint;
        uniform vec4 gradeLift;
        vec3 finish(vec3 c)
        {
        """ + GradeBody;

    private const string GradeBody = """
            float k = gradeLift.a;
            vec3 over = max(c - k, 0.0);
            c = min(c, vec3(k)) + (1.0 - k) * (1.0 - exp(-over / (1.0 - k)));
            c *= gradeTint.rgb;
            float grey = dot(c, vec3(0.299, 0.587, 0.114));
            c = max(mix(vec3(grey), c, gradeTint.a), 0.0);
            return c + gradeLift.rgb * (1.0 - c);
        }

        """;

    /// <summary>The lit surfaces' pixel program, with the colour grade (<paramref name="graded"/>) or
    /// without it (Low quality: on software OpenGL a branch on a uniform still costs both sides, so
    /// the grade is left out of the program rather than skipped in it).</summary>
    public static string LitFragment(bool graded) => """
        #version 330
        in vec2 fragUv;
        in vec4 fragLight;
        in vec3 fragAdd;
        uniform sampler2D texture0;
        out vec4 finalColor;
        """ + (graded ? GradedFinish : NoFinish) + """
        void main()
        {
            vec4 texel = texture(texture0, fragUv);
            finalColor = vec4(finish(texel.rgb * fragLight.rgb + fragAdd), texel.a * fragLight.a);
        }
        """;

    private const string NoFinish = """
        vec3 finish(vec3 c) { return c; }

        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 direction;
        void main()
        {
            direction = vertexPosition;
            // On the far plane: drawn last, it fills only what nothing else covered.
            gl_Position = (mvp * vec4(vertexPosition, 1.0)).xyww;
        }
        """;

    /// <summary>The sky: its gradient, the glow round the sun or moon and its disc, stars where no
    /// cloud covers them, and clouds from the sky's picture laid over it from straight above
    /// (drifting, thinning into the haze at the horizon, lit from below near it by a town's glow).
    /// Drawn whole only where the sky's cube map cannot be made; otherwise the same program fills
    /// the cube (<see cref="SkyLightBake"/>) and draws the disc (<see cref="SkyDisc"/>).</summary>
    public static readonly string SkyFragment = Sky("SKY_WHOLE");

    /// <summary>The light cube's faces: the smooth sky (gradient, glow, clouds, haze) graded, and in
    /// alpha how much cloud covers it.</summary>
    public static readonly string SkyLightBake = Sky("BAKE_LIGHT");

    /// <summary>The sun's or moon's disc on a small quad round it: what it adds to the graded sky,
    /// less what the light cube's clouds cover (added over the sky already drawn).</summary>
    public static readonly string SkyDisc = Sky("SKY_DISC");

    private static string Sky(string part) => """
        #version 330
        #define
        """ + " " + part + """

        in vec3 direction;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        uniform vec4 fogColour;
        uniform vec3 toSun;
        uniform vec3 sunGlow;
        uniform vec4 disc;
        uniform vec4 cloudParams;
        uniform vec3 cloudColour;
        uniform vec3 cloudGlow;
        uniform sampler2D texture0;
        #ifdef SKY_DISC
        uniform samplerCube skyLight;
        #endif
        out vec4 finalColor;
        """ + Finish + """
        void main()
        {
            vec3 d = normalize(direction);
            float y = d.y;
            // One pow() for the gradient (both sides of a choice are worked out on the CPU's vector
            // lanes), the glow's powers by multiplying.
            bool up = y >= 0.0;
            vec3 c = mix(skyHorizon, up ? skyTop : skyGround, pow(abs(y), up ? 0.55 : 0.35));
            float toward = max(dot(d, toSun), 0.0);
            float toward2 = toward * toward;
            float toward4 = toward2 * toward2;
            float toward6 = toward4 * toward2;
            float toward12 = toward6 * toward6;
            float toward24 = toward12 * toward12;
            c += sunGlow * (0.35 * toward6 + 0.8 * (toward24 * toward24));
            vec3 detail = vec3(0.0);
            vec3 lit = vec3(0.0);
            float cloud = 0.0;
            if (y > 0.0)
            {
                vec2 uv = d.xz / (y + 0.12);
        #if defined(SKY_WHOLE) || defined(BAKE_LIGHT)
                float cover = cloudParams.x;
                float shape = texture(texture0, uv * 0.07 + vec2(cloudParams.y, cloudParams.y * 0.4)).r * 0.75
                    + texture(texture0, uv * 0.23 + vec2(cloudParams.y * 1.7, 0.0)).b * 0.25;
                cloud = smoothstep(1.0 - cover, 1.0 - cover + 0.3, shape) * min(1.0, cover * 3.0) * smoothstep(0.0, 0.08, y) * 0.92;
                lit = cloudColour + cloudGlow * (1.0 - smoothstep(0.0, 0.4, y)) + sunGlow * 0.6 * toward4;
        #endif
        #if defined(SKY_WHOLE)
                float above = smoothstep(0.0, 0.25, y);
                detail = vec3(texture(texture0, uv * 0.5).g * cloudParams.z * above);
        #endif
        #if defined(SKY_WHOLE) || defined(SKY_DISC)
                // A disc, behind any cloud in front of it.
                float discLight = disc.a > 0.0 ? smoothstep(1.0 - disc.a * disc.a * 0.5 - 0.00002, 1.0 - disc.a * disc.a * 0.5, dot(d, toSun)) : 0.0;
                // Darker towards its rim, and mottled (the moon's seas) from the sky picture's fine layer.
                float across = clamp((1.0 - dot(d, toSun)) * 2.0 / max(disc.a * disc.a, 1e-6), 0.0, 1.0);
                float mottle = texture(texture0, (d.xz - toSun.xz) / max(disc.a, 1e-3) * 0.05).b;
                detail += disc.rgb * discLight * (0.72 + 0.28 * sqrt(1.0 - across)) * (0.82 + 0.18 * mottle);
        #endif
            }
            // Fog thickens towards the horizon, where the eye looks through the most of it.
            float haze = 0.0;
            vec3 fog = vec3(0.0);
            if (fogColour.a > 0.5)
            {
                haze = (1.0 - smoothstep(0.0, 0.35, abs(y))) * 0.85;
                fog = fogColour.rgb + sunGlow * 0.35 * toward6;
            }
        #if defined(BAKE_LIGHT)
            finalColor = vec4(finish(mix(mix(c, lit, cloud), fog, haze)), cloud);
        #elif defined(SKY_DISC)
            float covered = texture(skyLight, direction).a;
            finalColor = vec4((1.0 - covered) * max(finish(mix(c + detail, fog, haze)) - finish(mix(c, fog, haze)), 0.0), 1.0);
        #else
            finalColor = vec4(finish(mix(mix(c + detail, lit, cloud), fog, haze)), 1.0);
        #endif
        }
        """;

    /// <summary>The disc's quad: <c>toDirection</c> takes its corners to the directions round the
    /// sun or moon; like the sky, on the far plane.</summary>
    public const string SkyDiscVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 toDirection;
        out vec3 direction;
        void main()
        {
            direction = (toDirection * vec4(vertexPosition, 1.0)).xyz;
            gl_Position = (mvp * vec4(vertexPosition, 1.0)).xyww;
        }
        """;

    /// <summary>
    /// The sky on screen from its light cube: one texture read a pixel, and where the sky has stars
    /// (<paramref name="stars"/>) the star layer of the sky's picture as the whole sky reads it, where
    /// the cloud in the cube's alpha leaves it showing (<c>starTint</c> is the stars' brightness with
    /// the grade's tint, <c>haze</c> 0.85 with fog, else 0).
    /// </summary>
    public static string SkyShow(bool stars) => """
        #version 330
        """ + (stars ? "\n#define STARS" : "") + """

        in vec3 direction;
        uniform samplerCube skyLight;
        uniform sampler2D texture0;
        uniform vec3 starTint;
        uniform float haze;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(skyLight, direction);
        #ifdef STARS
            vec3 d = normalize(direction);
            float y = d.y;
            vec2 uv = d.xz / max(y + 0.12, 0.05);
            float star = texture(texture0, uv * 0.5).g * smoothstep(0.0, 0.25, y) * (1.0 - haze * (1.0 - smoothstep(0.0, 0.35, abs(y))));
            c.rgb += (1.0 - c.a) * star * starTint;
        #endif
            finalColor = vec4(c.rgb, 1.0);
        }
        """;

    /// <summary>
    /// Edges smoothed as the view is put on the screen: where the brightness changes sharply across
    /// a pixel, it is blended along the edge's direction (the well-known FXAA approach, in its
    /// short form). Reads the view texture at its own size and writes the screen's pixels.
    /// </summary>
    public const string SmoothFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 m = texture(texture0, uv).rgb;
            float lm = luma(m);
            float nw = luma(texture(texture0, uv + vec2(-1.0, -1.0) * texel).rgb);
            float ne = luma(texture(texture0, uv + vec2(1.0, -1.0) * texel).rgb);
            float sw = luma(texture(texture0, uv + vec2(-1.0, 1.0) * texel).rgb);
            float se = luma(texture(texture0, uv + vec2(1.0, 1.0) * texel).rgb);
            float lo = min(lm, min(min(nw, ne), min(sw, se)));
            float hi = max(lm, max(max(nw, ne), max(sw, se)));
            if (hi - lo < max(0.04, hi * 0.12)) { finalColor = vec4(m, 1.0); return; }
            vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            float smallest = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * smallest, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = luma(b);
            finalColor = vec4((lb < lo || lb > hi) ? a : b, 1.0);
        }
        """;

    /// <summary>A bounding box tested for visibility: nothing but its depth matters (colour writes are off).</summary>
    public const string BoxVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string BoxFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
