/* Registration of serialized FileDescriptorSets (what `protoc -o` writes and the wrapper's schema
 * parser encodes). The set is decoded with the env's own descriptor types, then its files are
 * registered in passes: a file waits until every file it depends on is registered.
 *
 * Each file is checked completely before anything of it is added, so a file whose field types do not
 * resolve is refused as a whole, with a last-error text naming the type, instead of leaving a field
 * that points nowhere. Files registered before a failure stay registered. */
#include <stdlib.h>
#include <string.h>

#include "pbc.h"

typedef struct pbc_staged {
    const char *name;       /* full name (messages, enums) or scope (extensions) */
    size_t len;
    const pbc_rmsg *desc;
} pbc_staged;

typedef struct pbc_stage {
    pbc_arena names;
    pbc_staged *msgs, *enums, *exts;
    uint32_t nmsgs, capmsgs, nenums, capenums, nexts, capexts;
    pbc_map msg_names, enum_names;      /* what this file declares, for resolving its own references */
} pbc_stage;

static const pbc_rslot *pbc_get(const pbc_rmsg *m, const char *name)
{
    const pbc_field *f = pbc_msg_field(m->type, name, strlen(name));
    return f ? pbc_rmsg_slot(m, f) : NULL;
}

static const char *pbc_get_str(const pbc_rmsg *m, const char *name, size_t *len)
{
    const pbc_rslot *s = pbc_get(m, name);
    *len = s ? s->v[0].s.n : 0;
    return s ? (const char *)s->v[0].s.p : NULL;
}

static int64_t pbc_get_int(const pbc_rmsg *m, const char *name, int64_t absent)
{
    const pbc_rslot *s = pbc_get(m, name);
    return s ? (int64_t)s->v[0].i : absent;
}

/* Type names arrive with a leading dot, as protoc writes them. */
static const char *pbc_strip_dot(const char *s, size_t *len)
{
    if (*len && s[0] == '.') {
        (*len)--;
        return s + 1;
    }
    return s;
}

static const char *pbc_join(pbc_stage *st, const char *scope, size_t slen, const char *name, size_t nlen, size_t *len)
{
    if (!slen) {
        *len = nlen;
        return pbc_arena_strdup(&st->names, name ? name : "", nlen);
    }
    char *s = pbc_arena_alloc(&st->names, slen + nlen + 2);
    memcpy(s, scope, slen);
    s[slen] = '.';
    if (nlen)
        memcpy(s + slen + 1, name, nlen);
    s[slen + 1 + nlen] = 0;
    *len = slen + 1 + nlen;
    return s;
}

static void pbc_stage_add(pbc_staged **list, uint32_t *n, uint32_t *cap, const char *name, size_t len, const pbc_rmsg *desc)
{
    *list = pbc_grow(*list, cap, *n, sizeof **list);
    (*list)[(*n)++] = (pbc_staged){ name, len, desc };
}

static void pbc_stage_scope(pbc_stage *st, const char *scope, size_t slen, const pbc_rslot *enums, const pbc_rslot *exts)
{
    for (uint32_t i = 0; enums && i < enums->count; i++) {
        size_t nlen, len;
        const char *n = pbc_get_str(enums->v[i].m, "name", &nlen), *full = pbc_join(st, scope, slen, n, nlen, &len);
        pbc_stage_add(&st->enums, &st->nenums, &st->capenums, full, len, enums->v[i].m);
        pbc_map_put(&st->enum_names, full, len, enums->v[i].m);
    }
    for (uint32_t i = 0; exts && i < exts->count; i++)
        pbc_stage_add(&st->exts, &st->nexts, &st->capexts, scope, slen, exts->v[i].m);
}

/* Nesting is bounded by the decoder's depth limit, so this recursion is too. */
static void pbc_stage_message(pbc_stage *st, const char *scope, size_t slen, const pbc_rmsg *desc)
{
    size_t nlen, len;
    const char *n = pbc_get_str(desc, "name", &nlen), *full = pbc_join(st, scope, slen, n, nlen, &len);
    pbc_stage_add(&st->msgs, &st->nmsgs, &st->capmsgs, full, len, desc);
    pbc_map_put(&st->msg_names, full, len, (void *)desc);
    const pbc_rslot *nested = pbc_get(desc, "nested_type");
    for (uint32_t i = 0; nested && i < nested->count; i++)
        pbc_stage_message(st, full, len, nested->v[i].m);
    pbc_stage_scope(st, full, len, pbc_get(desc, "enum_type"), pbc_get(desc, "extension"));
}

/* Reads a FieldDescriptorProto; missing label and type mean optional and double, as in descriptor.proto. */
static pbc_field_def pbc_read_field(const pbc_rmsg *fd)
{
    pbc_field_def d;
    memset(&d, 0, sizeof d);
    d.name = pbc_get_str(fd, "name", &d.name_len);
    if (!d.name)
        d.name = "";
    int64_t number = pbc_get_int(fd, "number", 0), label = pbc_get_int(fd, "label", PBC_OPTIONAL),
            type = pbc_get_int(fd, "type", PBC_DOUBLE);
    d.number = number >= 1 && number <= PBC_MAX_NUMBER ? (int32_t)number : 0;
    d.label = label >= PBC_OPTIONAL && label <= PBC_REPEATED ? (int)label : 0;
    d.type = type >= PBC_DOUBLE && type <= PBC_SINT64 ? (int)type : 0;
    d.type_name = pbc_get_str(fd, "type_name", &d.type_name_len);
    if (d.type_name)
        d.type_name = pbc_strip_dot(d.type_name, &d.type_name_len);
    d.default_text = pbc_get_str(fd, "default_value", &d.default_len);
    const pbc_rslot *options = pbc_get(fd, "options");
    d.packed = options && pbc_get_int(options->v[0].m, "packed", 0) != 0;
    return d;
}

static int pbc_check_field(pbc_env *env, const pbc_stage *st, const pbc_rmsg *fd, const char *owner, size_t olen)
{
    pbc_field_def d = pbc_read_field(fd);
    if (d.type == PBC_GROUP)
        return 1; /* groups are not supported; their fields stay invisible */
    if (!d.number || !d.label || !d.type) {
        pbc_env_error(env, "register invalid field %.*s.%.*s", (int)olen, owner, (int)d.name_len, d.name);
        return 0;
    }
    int resolved = 1;
    if (d.type == PBC_MESSAGE)
        resolved = d.type_name && (pbc_env_message(env, d.type_name, d.type_name_len) ||
                                   pbc_map_get(&st->msg_names, d.type_name, d.type_name_len));
    else if (d.type == PBC_ENUM)
        resolved = d.type_name && (pbc_env_enum(env, d.type_name, d.type_name_len) ||
                                   pbc_map_get(&st->enum_names, d.type_name, d.type_name_len));
    if (!resolved)
        pbc_env_error(env, "register unknown type .%.*s for field %.*s.%.*s", (int)d.type_name_len,
                      d.type_name ? d.type_name : "", (int)olen, owner, (int)d.name_len, d.name);
    return resolved;
}

static const char *pbc_extendee(const pbc_rmsg *fd, size_t *len)
{
    const char *e = pbc_get_str(fd, "extendee", len);
    return e ? pbc_strip_dot(e, len) : NULL;
}

static int pbc_check_stage(pbc_env *env, pbc_stage *st)
{
    for (uint32_t i = 0; i < st->nexts; i++) {
        size_t len;
        const char *e = pbc_extendee(st->exts[i].desc, &len);
        if (!e || !len) {
            size_t nlen;
            const char *name = pbc_get_str(st->exts[i].desc, "name", &nlen);
            pbc_env_error(env, "register extension %.*s without extendee", (int)nlen, name ? name : "");
            return 0;
        }
        /* extending a type that does not exist creates it */
        pbc_map_put(&st->msg_names, e, len, (void *)st->exts[i].desc);
    }
    for (uint32_t i = 0; i < st->nmsgs; i++) {
        const pbc_rslot *fields = pbc_get(st->msgs[i].desc, "field");
        for (uint32_t k = 0; fields && k < fields->count; k++)
            if (!pbc_check_field(env, st, fields->v[k].m, st->msgs[i].name, st->msgs[i].len))
                return 0;
    }
    for (uint32_t i = 0; i < st->nexts; i++) {
        size_t len;
        const char *e = pbc_extendee(st->exts[i].desc, &len);
        if (!pbc_check_field(env, st, st->exts[i].desc, e, len))
            return 0;
    }
    return 1;
}

static void pbc_commit_enum(pbc_env *env, const pbc_staged *s)
{
    const pbc_rslot *values = pbc_get(s->desc, "value");
    uint32_t n = values ? values->count : 0;
    pbc_enumvalue *list = pbc_xcalloc(n ? n : 1, sizeof *list);
    for (uint32_t i = 0; i < n; i++) {
        list[i].name = pbc_get_str(values->v[i].m, "name", &list[i].len);
        if (!list[i].name)
            list[i].name = "";
        list[i].number = (int32_t)pbc_get_int(values->v[i].m, "number", 0);
    }
    pbc_env_add_enum(env, s->name, s->len, list, n);
    free(list);
}

static void pbc_commit_field(pbc_env *env, pbc_msgtype *m, pbc_field_def d)
{
    if (d.type != PBC_GROUP)
        pbc_msg_add_field(env, m, &d);
}

static void pbc_commit_stage(pbc_env *env, pbc_stage *st)
{
    for (uint32_t i = 0; i < st->nenums; i++)
        pbc_commit_enum(env, &st->enums[i]);
    /* every type exists before any field refers to it */
    pbc_msgtype **touched = pbc_xcalloc(st->nmsgs + st->nexts + 1, sizeof *touched);
    uint32_t ntouched = 0;
    for (uint32_t i = 0; i < st->nmsgs; i++)
        touched[ntouched++] = pbc_env_message_get_or_new(env, st->msgs[i].name, st->msgs[i].len);
    for (uint32_t i = 0; i < st->nexts; i++) {
        size_t len;
        const char *e = pbc_extendee(st->exts[i].desc, &len);
        touched[ntouched++] = pbc_env_message_get_or_new(env, e, len);
    }
    for (uint32_t i = 0; i < st->nmsgs; i++) {
        const pbc_rslot *fields = pbc_get(st->msgs[i].desc, "field");
        for (uint32_t k = 0; fields && k < fields->count; k++)
            pbc_commit_field(env, touched[i], pbc_read_field(fields->v[k].m));
    }
    /* extensions become ordinary fields named after the scope of their extend block */
    for (uint32_t i = 0; i < st->nexts; i++) {
        pbc_field_def d = pbc_read_field(st->exts[i].desc);
        d.name = pbc_join(st, st->exts[i].name, st->exts[i].len, d.name, d.name_len, &d.name_len);
        pbc_commit_field(env, touched[st->nmsgs + i], d);
    }
    for (uint32_t i = 0; i < ntouched; i++)
        pbc_msg_reindex(touched[i]);
    free(touched);
}

static int pbc_register_file(pbc_env *env, const pbc_rmsg *file, const char *name, size_t name_len)
{
    pbc_stage st;
    memset(&st, 0, sizeof st);
    size_t plen;
    const char *package = pbc_get_str(file, "package", &plen);
    const pbc_rslot *msgs = pbc_get(file, "message_type");
    for (uint32_t i = 0; msgs && i < msgs->count; i++)
        pbc_stage_message(&st, package, plen, msgs->v[i].m);
    pbc_stage_scope(&st, package, plen, pbc_get(file, "enum_type"), pbc_get(file, "extension"));

    int ok = pbc_check_stage(env, &st);
    if (ok) {
        pbc_commit_stage(env, &st);
        char *key = pbc_arena_strdup(&env->arena, name, name_len);
        pbc_map_put(&env->files, key, name_len, key);
    }
    free(st.msgs);
    free(st.enums);
    free(st.exts);
    pbc_map_free(&st.msg_names);
    pbc_map_free(&st.enum_names);
    pbc_arena_free(&st.names);
    return ok;
}

static int pbc_dependencies_met(const pbc_env *env, const pbc_rmsg *file)
{
    const pbc_rslot *deps = pbc_get(file, "dependency");
    for (uint32_t i = 0; deps && i < deps->count; i++)
        if (!pbc_map_get(&env->files, (const char *)deps->v[i].s.p, deps->v[i].s.n))
            return 0;
    return 1;
}

int pbc_register(pbc_env *env, const uint8_t *p, size_t n)
{
    static const char set_name[] = "google.protobuf.FileDescriptorSet";
    /* corrupt file entries are dropped silently: a registration that succeeds leaves the text as it was */
    char before[sizeof env->last_error];
    memcpy(before, env->last_error, sizeof before);
    pbc_rtree *t = pbc_rtree_new(env, pbc_env_message(env, set_name, sizeof set_name - 1), p, n);
    if (!t) {
        pbc_env_error(env, "register open google.protobuf.FileDescriptorSet fail");
        return 0;
    }
    const pbc_rslot *files = pbc_get(t->root, "file");
    if (!files) {
        pbc_env_error(env, "register empty");
        pbc_rtree_free(t);
        return 0;
    }
    uint8_t *done = pbc_xcalloc(files->count, 1);
    uint32_t remaining = files->count;
    int ok = 1;
    while (ok && remaining) {
        int progress = 0;
        for (uint32_t i = 0; ok && i < files->count; i++) {
            const pbc_rmsg *file = files->v[i].m;
            size_t len;
            const char *name = pbc_get_str(file, "name", &len);
            if (!name)
                name = "";
            if (done[i])
                continue;
            if (pbc_map_get(&env->files, name, len)) {
                done[i] = 1; /* registered before: nothing to do */
            } else if (!pbc_dependencies_met(env, file)) {
                continue;    /* waits for the next pass */
            } else {
                ok = pbc_register_file(env, file, name, len);
                done[i] = 1;
            }
            remaining--;
            progress = 1;
        }
        if (ok && remaining && !progress) {
            pbc_env_error(env, "register dependency error");
            ok = 0;
        }
    }
    free(done);
    pbc_rtree_free(t);
    if (ok)
        memcpy(env->last_error, before, sizeof before);
    return ok;
}
