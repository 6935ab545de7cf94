/* NavBuildWrapper: builds our nav and obstacle files from OBJ meshes, and walk-byte block files from either.
   Results: 0 success; -1 a missing argument, -2 an unreadable input, -3 a malformed input, -4 a bad param,
   -5 an unwritable output, -6 a size out of range. */
#include "navformat.h"

#define EXPORT __attribute__((visibility("default")))

typedef struct { float x, y, z; } vec3;
typedef struct { int32_t a, b, c, group; } tri;

typedef struct {
    vec3 *v; int32_t nv, cv;
    tri *t; int32_t nt, ct;
    int32_t groups;
} mesh;

static void mesh_free(mesh *m) { free(m->v); free(m->t); memset(m, 0, sizeof *m); }

static int push_vertex(mesh *m, vec3 p) {
    if (m->nv == m->cv) {
        int32_t cap = m->cv ? m->cv * 2 : 256;
        if (cap > (1 << 26)) return 0;
        vec3 *g = realloc(m->v, (size_t)cap * sizeof(vec3));
        if (!g) return 0;
        m->v = g; m->cv = cap;
    }
    m->v[m->nv++] = p;
    return 1;
}

static int push_tri(mesh *m, tri t) {
    if (m->nt == m->ct) {
        int32_t cap = m->ct ? m->ct * 2 : 256;
        if (cap > (1 << 26)) return 0;
        tri *g = realloc(m->t, (size_t)cap * sizeof(tri));
        if (!g) return 0;
        m->t = g; m->ct = cap;
    }
    m->t[m->nt++] = t;
    return 1;
}

/* One face index ("7", "7/1", "7//3", "-1") resolved against the vertices read so far; -1 when invalid. */
static int32_t face_index(const char *tok, int32_t nv) {
    char *end;
    long i = strtol(tok, &end, 10);
    if (end == tok || (*end != '\0' && *end != '/')) return -1;
    if (i > 0 && i <= nv) return (int32_t)(i - 1);
    if (i < 0 && -i <= nv) return (int32_t)(nv + i);
    return -1;
}

static int load_obj(const char *path, mesh *m) {
    uint8_t *bytes;
    int64_t length;
    if (nav_read_file(path, &bytes, &length) != 0) return -2;
    bytes[length] = 0;
    memset(m, 0, sizeof *m);
    int32_t group = 0;
    int used_group = 0;
    char *save = NULL;
    for (char *line = strtok_r((char *)bytes, "\n", &save); line; line = strtok_r(NULL, "\n", &save)) {
        size_t n = strlen(line);
        if (n && line[n - 1] == '\r') line[n - 1] = 0;
        if (line[0] == 'v' && line[1] == ' ') {
            vec3 p;
            if (sscanf(line + 2, "%f %f %f", &p.x, &p.y, &p.z) != 3 || !isfinite(p.x) || !isfinite(p.y) || !isfinite(p.z)) {
                free(bytes); mesh_free(m); return -3;
            }
            if (!push_vertex(m, p)) { free(bytes); mesh_free(m); return -6; }
        } else if ((line[0] == 'o' || line[0] == 'g') && (line[1] == ' ' || line[1] == 0)) {
            if (used_group) { group++; used_group = 0; }
        } else if (line[0] == 'f' && line[1] == ' ') {
            int32_t idx[3], count = 0;
            char *fsave = NULL;
            for (char *tok = strtok_r(line + 2, " \t", &fsave); tok; tok = strtok_r(NULL, " \t", &fsave)) {
                int32_t i = face_index(tok, m->nv);
                if (i < 0) { free(bytes); mesh_free(m); return -3; }
                if (count < 2) idx[count] = i;
                else {
                    idx[2] = i;
                    if (!push_tri(m, (tri){idx[0], idx[1], idx[2], group})) { free(bytes); mesh_free(m); return -6; }
                    idx[1] = i;
                }
                count++;
            }
            if (count < 3) { free(bytes); mesh_free(m); return -3; }
            used_group = 1;
        }
    }
    free(bytes);
    m->groups = group + 1;
    if (m->nt == 0) { mesh_free(m); return -3; }
    return 0;
}

/* "key=value;key=value"; known keys fill the matching slot, anything else is a bad param. */
static int parse_params(const char *param, const char *const *keys, float *values, int nkeys) {
    if (!param) return 0;
    char buf[1024];
    size_t n = strlen(param);
    if (n >= sizeof buf) return -4;
    memcpy(buf, param, n + 1);
    char *save = NULL;
    for (char *item = strtok_r(buf, ";", &save); item; item = strtok_r(NULL, ";", &save)) {
        while (*item == ' ') item++;
        if (!*item) continue;
        char *eq = strchr(item, '=');
        if (!eq) return -4;
        *eq = 0;
        char *end;
        float v = strtof(eq + 1, &end);
        if (end == eq + 1 || !isfinite(v)) return -4;
        int k = 0;
        while (k < nkeys && strcmp(item, keys[k]) != 0) k++;
        if (k == nkeys) return -4;
        values[k] = v;
    }
    return 0;
}

static int write_file(const char *path, const uint8_t *bytes, size_t n) {
    FILE *f = fopen(path, "wb");
    if (!f) return -5;
    int ok = fwrite(bytes, 1, n, f) == n;
    ok = fclose(f) == 0 && ok;
    return ok ? 0 : -5;
}

static int inside_tri(float px, float pz, vec3 a, vec3 b, vec3 c) {
    float d1 = (px - b.x) * (a.z - b.z) - (a.x - b.x) * (pz - b.z);
    float d2 = (px - c.x) * (b.z - c.z) - (b.x - c.x) * (pz - c.z);
    float d3 = (px - a.x) * (c.z - a.z) - (c.x - a.x) * (pz - a.z);
    int neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
    return !(neg && pos);
}

EXPORT int BuildSoloMesh(const char *objPath, const char *binPath, const char *param) {
    if (!objPath || !binPath) return -1;
    static const char *const keys[] = {"cell", "climb"};
    float values[2] = {0.5f, 0.5f};
    if (parse_params(param, keys, values, 2) != 0 || !(values[0] > 0)) return -4;
    mesh m;
    int rc = load_obj(objPath, &m);
    if (rc != 0) return rc;
    float minx = INFINITY, minz = INFINITY, maxx = -INFINITY, maxz = -INFINITY;
    for (int32_t i = 0; i < m.nt; i++) {
        int32_t id[3] = {m.t[i].a, m.t[i].b, m.t[i].c};
        for (int k = 0; k < 3; k++) {
            vec3 p = m.v[id[k]];
            if (p.x < minx) minx = p.x;
            if (p.x > maxx) maxx = p.x;
            if (p.z < minz) minz = p.z;
            if (p.z > maxz) maxz = p.z;
        }
    }
    float cell = values[0], climb = values[1];
    double fw = ceil((maxx - minx) / cell), fh = ceil((maxz - minz) / cell);
    if (fw < 1) fw = 1;
    if (fh < 1) fh = 1;
    if (fw > NAV_MAX_SIDE || fh > NAV_MAX_SIDE) { mesh_free(&m); return -6; }
    int32_t w = (int32_t)fw, h = (int32_t)fh;
    size_t n = (size_t)w * (size_t)h;
    uint8_t *out = calloc(NAV_HEADER_SIZE + n, 1), *blocked = calloc(n, 1);
    if (!out || !blocked) { free(out); free(blocked); mesh_free(&m); return -6; }
    uint8_t *walk = out + NAV_HEADER_SIZE;
    for (int32_t i = 0; i < m.nt; i++) {
        vec3 a = m.v[m.t[i].a], b = m.v[m.t[i].b], c = m.v[m.t[i].c];
        float top = fmaxf(a.y, fmaxf(b.y, c.y));
        float tx0 = fminf(a.x, fminf(b.x, c.x)), tx1 = fmaxf(a.x, fmaxf(b.x, c.x));
        float tz0 = fminf(a.z, fminf(b.z, c.z)), tz1 = fmaxf(a.z, fmaxf(b.z, c.z));
        int32_t x0 = (int32_t)fmaxf(0, floorf((tx0 - minx) / cell)), x1 = (int32_t)fminf((float)(w - 1), floorf((tx1 - minx) / cell));
        int32_t z0 = (int32_t)fmaxf(0, floorf((tz0 - minz) / cell)), z1 = (int32_t)fminf((float)(h - 1), floorf((tz1 - minz) / cell));
        for (int32_t z = z0; z <= z1; z++)
            for (int32_t x = x0; x <= x1; x++) {
                float px = minx + (x + 0.5f) * cell, pz = minz + (z + 0.5f) * cell;
                if (!inside_tri(px, pz, a, b, c)) continue;
                if (top > climb) blocked[(size_t)z * w + x] = 1;
                else walk[(size_t)z * w + x] = 1;
            }
    }
    for (size_t i = 0; i < n; i++) if (blocked[i]) walk[i] = 0;
    memcpy(out, "NVM1", 4);
    nav_wr_i32(out + 4, w); nav_wr_i32(out + 8, h);
    nav_wr_f32(out + 12, cell); nav_wr_f32(out + 16, minx); nav_wr_f32(out + 20, minz);
    rc = write_file(binPath, out, NAV_HEADER_SIZE + n);
    free(out); free(blocked); mesh_free(&m);
    return rc;
}

EXPORT int BuildTempObstacles(const char *objPath, const char *binPath, const char *param) {
    if (!objPath || !binPath) return -1;
    static const char *const keys[] = {"pad"};
    float pad = 0;
    if (parse_params(param, keys, &pad, 1) != 0 || pad < 0) return -4;
    mesh m;
    int rc = load_obj(objPath, &m);
    if (rc != 0) return rc;
    if (m.groups > OBS_MAX_COUNT) { mesh_free(&m); return -6; }
    float *box = malloc((size_t)m.groups * 6 * sizeof(float));
    uint8_t *seen = calloc((size_t)m.groups, 1);
    if (!box || !seen) { free(box); free(seen); mesh_free(&m); return -6; }
    for (int32_t i = 0; i < m.nt; i++) {
        int32_t g = m.t[i].group, id[3] = {m.t[i].a, m.t[i].b, m.t[i].c};
        float *b = box + 6 * g;
        for (int k = 0; k < 3; k++) {
            vec3 p = m.v[id[k]];
            if (!seen[g]) { b[0] = b[3] = p.x; b[1] = b[4] = p.y; b[2] = b[5] = p.z; seen[g] = 1; }
            b[0] = fminf(b[0], p.x); b[1] = fminf(b[1], p.y); b[2] = fminf(b[2], p.z);
            b[3] = fmaxf(b[3], p.x); b[4] = fmaxf(b[4], p.y); b[5] = fmaxf(b[5], p.z);
        }
    }
    int32_t count = 0;
    for (int32_t g = 0; g < m.groups; g++) count += seen[g];
    size_t size = OBS_HEADER_SIZE + (size_t)count * 25;
    uint8_t *out = calloc(size, 1);
    if (!out) { free(box); free(seen); mesh_free(&m); return -6; }
    float bx0 = INFINITY, bz0 = INFINITY, bx1 = -INFINITY, bz1 = -INFINITY;
    size_t at = OBS_HEADER_SIZE;
    for (int32_t g = 0; g < m.groups; g++) {
        if (!seen[g]) continue;
        float *b = box + 6 * g;
        b[0] -= pad; b[2] -= pad; b[3] += pad; b[5] += pad;
        bx0 = fminf(bx0, b[0]); bz0 = fminf(bz0, b[2]); bx1 = fmaxf(bx1, b[3]); bz1 = fmaxf(bz1, b[5]);
        out[at++] = 1;
        for (int k = 0; k < 6; k++, at += 4) nav_wr_f32(out + at, b[k]);
    }
    memcpy(out, "OBS1", 4);
    nav_wr_f32(out + 4, bx0); nav_wr_f32(out + 8, bz0); nav_wr_f32(out + 12, bx1); nav_wr_f32(out + 16, bz1);
    nav_wr_i32(out + 20, count);
    rc = write_file(binPath, out, size);
    free(out); free(box); free(seen); mesh_free(&m);
    return rc;
}

static int write_blocks(const char *blockPath, const uint8_t *walk, int32_t width, int32_t height, int debug) {
    size_t n = (size_t)width * (size_t)height;
    int rc = write_file(blockPath, walk, n);
    if (rc != 0 || !debug) return rc;
    size_t plen = strlen(blockPath);
    char *pgm = malloc(plen + 5);
    char head[64];
    int hl = snprintf(head, sizeof head, "P5\n%d %d\n255\n", width, height);
    uint8_t *img = malloc((size_t)hl + n);
    if (!pgm || !img) { free(pgm); free(img); return -6; }
    memcpy(pgm, blockPath, plen);
    memcpy(pgm + plen, ".pgm", 5);
    memcpy(img, head, (size_t)hl);
    for (size_t i = 0; i < n; i++) img[hl + i] = walk[i] ? 255 : 0;
    rc = write_file(pgm, img, (size_t)hl + n);
    free(pgm); free(img);
    return rc;
}

static int check_block_args(const char *binPath, const char *blockPath, int width, int height) {
    if (!binPath || !blockPath) return -1;
    if (width <= 0 || height <= 0 || width > NAV_MAX_SIDE || height > NAV_MAX_SIDE) return -6;
    return 0;
}

EXPORT int BuildBlockData(const char *binPath, const char *blockPath, int width, int height, int bDebugFile) {
    int rc = check_block_args(binPath, blockPath, width, height);
    if (rc != 0) return rc;
    uint8_t *bytes;
    int64_t length;
    if (nav_read_file(binPath, &bytes, &length) != 0) return -2;
    nav_grid nav;
    rc = nav_parse(bytes, length, &nav);
    free(bytes);
    if (rc != 0) return -3;
    uint8_t *walk = malloc((size_t)width * (size_t)height);
    if (!walk) { free(nav.walk); return -6; }
    for (int32_t j = 0; j < height; j++)
        for (int32_t i = 0; i < width; i++) {
            int32_t x = (int32_t)(((double)i + 0.5) * nav.width / width), z = (int32_t)(((double)j + 0.5) * nav.height / height);
            walk[(size_t)j * width + i] = nav.walk[(size_t)z * nav.width + x] ? 1 : 0;
        }
    rc = write_blocks(blockPath, walk, width, height, bDebugFile);
    free(walk); free(nav.walk);
    return rc;
}

EXPORT int BuildBlockDataObstacles(const char *binPath, const char *blockPath, int width, int height, int bDebugFile) {
    int rc = check_block_args(binPath, blockPath, width, height);
    if (rc != 0) return rc;
    uint8_t *bytes;
    int64_t length;
    if (nav_read_file(binPath, &bytes, &length) != 0) return -2;
    float b[4];
    nav_obstacle *list;
    int32_t n;
    rc = obs_parse(bytes, length, b, &list, &n);
    free(bytes);
    if (rc != 0) return -3;
    uint8_t *walk = malloc((size_t)width * (size_t)height);
    if (!walk) { free(list); return -6; }
    for (int32_t j = 0; j < height; j++)
        for (int32_t i = 0; i < width; i++) {
            float x = b[0] + (i + 0.5f) * (b[2] - b[0]) / width, z = b[1] + (j + 0.5f) * (b[3] - b[1]) / height;
            uint8_t w = 1;
            for (int32_t k = 0; k < n && w; k++) if (obs_covers(&list[k], x, z)) w = 0;
            walk[(size_t)j * width + i] = w;
        }
    rc = write_blocks(blockPath, walk, width, height, bDebugFile);
    free(walk); free(list);
    return rc;
}
