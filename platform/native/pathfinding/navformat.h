/* Readers and writers of our nav and obstacle files, shared by NavMeshWrapper and NavBuildWrapper.
   Formats are described in README.md beside this file. Every read checks the byte count first. */
#ifndef VESKAR_NAVFORMAT_H
#define VESKAR_NAVFORMAT_H

#include <math.h>
#include <stdint.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>

#define NAV_HEADER_SIZE 24
#define NAV_MAX_SIDE 8192
#define OBS_HEADER_SIZE 24
#define OBS_MAX_COUNT 65536

typedef struct {
    int32_t width, height;
    float cell, origin_x, origin_z;
    uint8_t *walk; /* width * height bytes, row-major from origin: 1 walkable, 0 blocked */
} nav_grid;

typedef struct {
    uint8_t kind;     /* 0 cylinder, 1 box */
    float a[6];       /* cylinder: x, y, z, radius, height; box: min x, y, z, max x, y, z */
    uint32_t id;
} nav_obstacle;

static inline int32_t nav_rd_i32(const uint8_t *p) {
    return (int32_t)((uint32_t)p[0] | ((uint32_t)p[1] << 8) | ((uint32_t)p[2] << 16) | ((uint32_t)p[3] << 24));
}

static inline float nav_rd_f32(const uint8_t *p) {
    uint32_t u = (uint32_t)p[0] | ((uint32_t)p[1] << 8) | ((uint32_t)p[2] << 16) | ((uint32_t)p[3] << 24);
    float f;
    memcpy(&f, &u, 4);
    return f;
}

static inline void nav_wr_i32(uint8_t *p, int32_t v) {
    uint32_t u = (uint32_t)v;
    p[0] = (uint8_t)u; p[1] = (uint8_t)(u >> 8); p[2] = (uint8_t)(u >> 16); p[3] = (uint8_t)(u >> 24);
}

static inline void nav_wr_f32(uint8_t *p, float f) {
    uint32_t u;
    memcpy(&u, &f, 4);
    nav_wr_i32(p, (int32_t)u);
}

/* Parses a nav file held in memory into a grid with its own copy of the walk bytes; 0 on success. */
static inline int nav_parse(const uint8_t *bytes, int64_t length, nav_grid *out) {
    if (!bytes || length < NAV_HEADER_SIZE || memcmp(bytes, "NVM1", 4) != 0) return -1;
    int32_t w = nav_rd_i32(bytes + 4), h = nav_rd_i32(bytes + 8);
    float cell = nav_rd_f32(bytes + 12), ox = nav_rd_f32(bytes + 16), oz = nav_rd_f32(bytes + 20);
    if (w <= 0 || h <= 0 || w > NAV_MAX_SIDE || h > NAV_MAX_SIDE) return -1;
    if (!(cell > 0.0f) || !isfinite(cell) || !isfinite(ox) || !isfinite(oz)) return -1;
    if (length - NAV_HEADER_SIZE != (int64_t)w * h) return -1; /* truncated or trailing bytes */
    uint8_t *walk = (uint8_t *)malloc((size_t)w * (size_t)h);
    if (!walk) return -1;
    memcpy(walk, bytes + NAV_HEADER_SIZE, (size_t)w * (size_t)h);
    out->width = w; out->height = h; out->cell = cell; out->origin_x = ox; out->origin_z = oz; out->walk = walk;
    return 0;
}

/* Reads a whole file into a new buffer; 0 on success. Files above 256 MB are refused. */
static inline int nav_read_file(const char *path, uint8_t **bytes, int64_t *length) {
    if (!path) return -1;
    FILE *f = fopen(path, "rb");
    if (!f) return -1;
    if (fseek(f, 0, SEEK_END) != 0) { fclose(f); return -1; }
    long n = ftell(f);
    if (n < 0 || n > (256L << 20) || fseek(f, 0, SEEK_SET) != 0) { fclose(f); return -1; }
    uint8_t *buf = (uint8_t *)malloc((size_t)n + 1);
    if (!buf) { fclose(f); return -1; }
    if (n > 0 && fread(buf, 1, (size_t)n, f) != (size_t)n) { free(buf); fclose(f); return -1; }
    fclose(f);
    *bytes = buf;
    *length = n;
    return 0;
}

/* Parses an obstacle file: bounds (min x, min z, max x, max z) and a new array of obstacles; 0 on success. */
static inline int obs_parse(const uint8_t *bytes, int64_t length, float bounds[4], nav_obstacle **out, int32_t *count) {
    if (!bytes || length < OBS_HEADER_SIZE || memcmp(bytes, "OBS1", 4) != 0) return -1;
    for (int i = 0; i < 4; i++) {
        bounds[i] = nav_rd_f32(bytes + 4 + 4 * i);
        if (!isfinite(bounds[i])) return -1;
    }
    int32_t n = nav_rd_i32(bytes + 20);
    if (n < 0 || n > OBS_MAX_COUNT) return -1;
    nav_obstacle *list = (nav_obstacle *)calloc((size_t)(n > 0 ? n : 1), sizeof(nav_obstacle));
    if (!list) return -1;
    int64_t at = OBS_HEADER_SIZE;
    for (int32_t i = 0; i < n; i++) {
        if (at + 1 > length) { free(list); return -1; }
        uint8_t kind = bytes[at++];
        int floats = kind == 0 ? 5 : kind == 1 ? 6 : -1;
        if (floats < 0 || at + 4 * floats > length) { free(list); return -1; }
        list[i].kind = kind;
        for (int k = 0; k < floats; k++) {
            list[i].a[k] = nav_rd_f32(bytes + at + 4 * k);
            if (!isfinite(list[i].a[k])) { free(list); return -1; }
        }
        at += 4 * floats;
    }
    if (at != length) { free(list); return -1; } /* trailing bytes mean a file we do not understand */
    *out = list;
    *count = n;
    return 0;
}

/* Whether a point of the x-z plane lies inside the obstacle's footprint. */
static inline int obs_covers(const nav_obstacle *o, float x, float z) {
    if (o->kind == 0) {
        float dx = x - o->a[0], dz = z - o->a[2];
        return dx * dx + dz * dz <= o->a[3] * o->a[3];
    }
    return x >= o->a[0] && x <= o->a[3] && z >= o->a[2] && z <= o->a[5];
}

#endif
